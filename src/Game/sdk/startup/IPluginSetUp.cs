namespace CustomCode;

/// <summary>A plugin component that tells start-up whether its own set-up went through.</summary>
public interface IPluginSetUp
{
    Exception? SetUpError { get; }
}
