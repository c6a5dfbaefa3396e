using Engine.Platform;
using Engine.UI.Graphics;

namespace Keelson.LocalizationManager;

/// <summary>What one cell of the language selector shows.</summary>
public sealed record LanguageView(SystemLanguage Language, Sprite? Icon, bool IsCurrentLanguage);
