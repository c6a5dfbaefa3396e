/*
 * Turns text keys into strings, lists and switches languages, and announces a language change by
 * event so that listeners can fetch their texts again.
 */
using Engine.Platform;
using Engine.UI.Graphics;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>Texts by key. Languages are the platform's <see cref="SystemLanguage"/>.</summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface ILocalizationManager : IModule
{
    IEnumerable<SystemLanguage> GetAvailableLanguages();

    SystemLanguage CurrentLanguage { get; }

    string GetText(string key);

    /// <summary>
    /// A call with the key alone binds to the overload without args.
    /// </summary>
    string GetText(string key, params object[] args);

    event Action OnLanguageChanged;

    void SetLanguage(SystemLanguage language);

    IPromise<string> Download(INetworkManager networkManager);

    /// <summary>
    /// Can be null, so callers need a fallback for a language without an icon.
    /// </summary>
    Sprite? GetLanguageIcon(SystemLanguage language);
}
