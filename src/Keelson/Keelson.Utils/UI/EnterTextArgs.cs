namespace Keelson.Utils.UI;

/// <summary>What an <see cref="EnterTextWindow"/> asks for.</summary>
[Serializable]
public class EnterTextArgs
{
    public string titleKey = "";

    public int characherLimit = 12;

    public int minCharsAmount = 3;

    public string originalText = "";
}
