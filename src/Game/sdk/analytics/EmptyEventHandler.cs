namespace AnalyticsManager;

/// <summary>The analytics component's local notifications carry nothing.</summary>
public delegate void EmptyEventHandler();
