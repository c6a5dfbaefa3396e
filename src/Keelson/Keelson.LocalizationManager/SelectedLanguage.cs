namespace Keelson.LocalizationManager;

public partial class LocalizationManager
{
    /// <summary>The player's choice, stored through the serializer under "SelectedLanguage".</summary>
    [Serializable]
    public class SelectedLanguage
    {
        /// <summary>The language's number (<see cref="Engine.Platform.SystemLanguage"/>).</summary>
        public int language;
    }
}
