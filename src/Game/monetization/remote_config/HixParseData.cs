using Engine.Core;
using Engine.Data;

namespace KeltoDev.Extensions.HixInspectorParse;

/// <summary>Looks configured values up by path below "offers" / "config", for the scene components.</summary>
public static class HixParseData
{
    public const string PROVIDER = "offers";
    public const string CONFIG = FizconfigsHandler.CONFIG;

    public static List<string> dataLinkArray = new();
    public static JsonTree? currentJson;

    private static readonly char[] Trimmed = { ' ', '\'', '"' };

    static HixParseData() => Statics.Register(typeof(HixParseData).FullName!, ResetStatics);

    internal static void ResetStatics()
    {
        dataLinkArray = new List<string>();
        currentJson = null;
    }

    public static JsonTree GetElementData(string path)
    {
        InitJson(path);
        return currentJson!;
    }

    /// <summary>The value's text trimmed of blanks and quotes (backslashes stay); "null" when missing.</summary>
    public static string GetElement(string path)
    {
        try
        {
            return GetElementData(path).ToJson().Trim(Trimmed);
        }
        catch (Exception e)
        {
            App.Log.Error(e.Message);
            return "";
        }
    }

    public static void InitJson(string path)
    {
        HixPath.InitData();
        dataLinkArray = HixPath.Keys(PROVIDER, path);
        currentJson = HixPath.Walk(dataLinkArray);
    }
}
