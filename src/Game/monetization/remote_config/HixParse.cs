using Engine.Core;
using Engine.Data;

namespace DuruDed.Extensions;

/// <summary>Looks configured values up by path below a provider's "config" in the remote document.</summary>
public static class HixParse
{
    public static List<string> dataLinkArray = new();
    public static JsonTree? currentJson;

    private static readonly char[] Trimmed = { ' ', '\'', '"', '\\' };

    static HixParse() => Statics.Register(typeof(HixParse).FullName!, ResetStatics);

    internal static void ResetStatics()
    {
        dataLinkArray = new List<string>();
        currentJson = null;
    }

    /// <summary>The node at provider / "config" / path (split at "/"); a missing one when the path is not there.</summary>
    public static JsonTree GetElementData(string path, string provider)
    {
        InitJson(path, provider);
        return currentJson!;
    }

    /// <summary>The value's text for the provider "offers", trimmed of blanks, quotes and backslashes; "null" when missing.</summary>
    public static string GetElement(string path)
    {
        try
        {
            return GetElementData(path, KeltoDev.Extensions.HixInspectorParse.HixParseData.PROVIDER).ToJson().Trim(Trimmed);
        }
        catch (Exception e)
        {
            App.Log.Error(e.Message);
            return "";
        }
    }

    public static void InitJson(string path, string provider)
    {
        HixPath.InitData();
        dataLinkArray = HixPath.Keys(provider, path);
        currentJson = HixPath.Walk(dataLinkArray);
    }
}
