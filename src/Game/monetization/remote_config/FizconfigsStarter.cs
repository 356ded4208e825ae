using System.Collections;
using Engine.Core;
using Engine.Timing;

/// <summary>
/// Asks for the remote configuration once its scene has been drawn. It stands where the balance controller
/// would: a controller in a scene makes every reader take its empty tables (free sharks, harmless mines).
/// The loading scene holds it, so the request's wait shows the loading screen, after the plugins have
/// read the copy an earlier run stored.
/// </summary>
public sealed class FizconfigsStarter : Component
{
    protected override void OnStart() => StartRoutine(AskAfterFirstFrame());

    private static IEnumerator AskAfterFirstFrame()
    {
        yield return Wait.NextFrame;
        FizconfigsHandler.FizConfigs();
    }
}
