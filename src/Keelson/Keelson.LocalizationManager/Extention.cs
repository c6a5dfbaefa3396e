namespace Keelson.LocalizationManager;

/// <summary>The column separator of the localization table.</summary>
public enum Extention
{
    /// <summary>Columns separated by a tab.</summary>
    TSV = 0,

    /// <summary>Columns separated by ",".</summary>
    CSV = 1,
}

public static class ExtentionSeparators
{
    public static char Separator(this Extention extention) => extention == Extention.CSV ? ',' : '\t';
}
