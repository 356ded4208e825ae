namespace GoxConfigsParser;

/// <summary>A snapshot of the app parameters taken when it is made.</summary>
public sealed class GoxAppParams
{
    public readonly string buildType;
    public readonly string innerID;
    public readonly string[] availableLanguages;
    public readonly bool _loaded;

    public GoxAppParams()
    {
        buildType = GoxAppParamsInside.build_type;
        innerID = GoxAppParamsInside.inner_id;
        availableLanguages = GoxAppParamsInside.availableLanguages is { } l ? (string[])l.Clone() : Array.Empty<string>();
        _loaded = GoxAppParamsInside._loaded;
    }
}
