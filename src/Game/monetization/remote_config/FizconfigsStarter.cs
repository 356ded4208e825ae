using Engine.Core;

/// <summary>
/// Asks for the remote configuration when its scene starts. It stands where the balance controller
/// would: a controller in a scene makes every reader take its empty tables (free sharks, harmless mines).
/// The loading scene holds it, so the request's wait shows the loading screen, after the plugins have
/// read the copy an earlier run stored.
/// </summary>
public sealed class FizconfigsStarter : Component
{
    protected override void OnStart() => FizconfigsHandler.FizConfigs();
}
