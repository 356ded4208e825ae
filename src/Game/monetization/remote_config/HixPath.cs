using Engine.Data;

/// <summary>The path walk both lookups share: provider, "config", then the path's parts, from the loaded document.</summary>
internal static class HixPath
{
    /// <summary>Asks for the document while none is loaded; once it is, this costs nothing.</summary>
    public static void InitData()
    {
        string load = FizconfigsHandler.default_storage_config_load;
        if (load == "" || load == FizconfigsHandler.ERROR) FizconfigsHandler.FizConfigs();
    }

    public static List<string> Keys(string provider, string path)
    {
        var keys = new List<string> { provider, FizconfigsHandler.CONFIG };
        keys.AddRange((path ?? "").Split('/'));
        return keys;
    }

    /// <summary>Stops at the first key that is not there; that missing node is the result.</summary>
    public static JsonTree Walk(List<string> keys)
    {
        var node = FizconfigsHandler.jsonNode ?? JsonTree.NewObject();
        foreach (var key in keys)
        {
            node = node[key];
            if (!node.Exists) break;
        }
        return node;
    }
}
