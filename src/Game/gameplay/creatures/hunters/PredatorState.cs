/// <summary>What a hunter is doing: keeping to its school, or chasing the shark.</summary>
public enum PredatorState
{
    Normal = 0,
    Hunt = 1,
}
