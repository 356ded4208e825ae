using Engine.Core;

/// <summary>
/// The holder of the balance tables, kept across scenes; making one asks for the remote configuration.
/// The tables keep the lengths their readers index with and are filled by nothing, so a reader takes
/// them only while an instance exists and otherwise keeps its own values.
/// </summary>
public sealed class BalanceController : Component
{
    private static BalanceController? cached;

    public static string? ConfigVersion;
    public static int[] GrowthPoint = new int[3];
    public static int[] SharkCoinPrice = new int[4];
    public static int[] SharkForRewardPrice = new int[4];
    public static float DelHealthSpeed;
    public static int[] FirstSharkSkillsPrice = new int[3];
    public static int[] BigSharkSkillsPrice = new int[3];
    public static int[] ReefSharkSkillsPrice = new int[3];
    public static int[] HummerSharkSkillsPrice = new int[3];
    public static int[] FishAchivementCount = new int[5];
    public static int[] MeduseAchivementCount = new int[5];
    public static int[] BirdAchivementCount = new int[5];
    public static int[] MineAchivementCount = new int[5];
    public static int[] LevelCoinPrice = new int[3];
    public static int[] LevelForRewardPrice = new int[3];
    public static int FearTimeFish;
    public static float SpeedKofDefaultShark;
    public static float ForwardSpeedShark;
    public static float SpeedKofShark;
    public static float FishSpeed;
    public static float FishFearSpeed;
    public static float DmgBig;
    public static float DmgDanger;
    public static float DmgManta;
    public static float DmgMeduza;
    public static float DmgMine;
    public static float[] SkillBigSh = new float[3];
    public static float[] SkillReefSh = new float[3];
    public static float[] SkillHammerSh = new float[3];
    public static int CashReward;
    public static int CoinsPerReward;
    public static int[] DEFAULT_PRICES = { 50, 100, 150 };

    static BalanceController() => Statics.Register(nameof(BalanceController), ResetStatics);

    /// <summary>The scene's balance controller, found on first use and kept; null when there is none.</summary>
    public static BalanceController? instance
    {
        get
        {
            if (!cached.IsAlive()) cached = Statics.CurrentWorld?.FindFirst<BalanceController>();
            return cached;
        }
    }

    /// <summary>
    /// The table's entry at <paramref name="index"/>, or <paramref name="fallback"/> where the table has none or
    /// holds 0: nothing fills the tables yet, and a zero price would give the product away.
    /// </summary>
    public static int Configured(int[] table, int index, int fallback)
        => (uint)index < (uint)table.Length && table[index] > 0 ? table[index] : fallback;

    internal static void ResetStatics()
    {
        cached = null;
        ConfigVersion = null;
        GrowthPoint = new int[3];
        SharkCoinPrice = new int[4];
        SharkForRewardPrice = new int[4];
        DelHealthSpeed = 0f;
        FirstSharkSkillsPrice = new int[3];
        BigSharkSkillsPrice = new int[3];
        ReefSharkSkillsPrice = new int[3];
        HummerSharkSkillsPrice = new int[3];
        FishAchivementCount = new int[5];
        MeduseAchivementCount = new int[5];
        BirdAchivementCount = new int[5];
        MineAchivementCount = new int[5];
        LevelCoinPrice = new int[3];
        LevelForRewardPrice = new int[3];
        FearTimeFish = 0;
        SpeedKofDefaultShark = ForwardSpeedShark = SpeedKofShark = FishSpeed = FishFearSpeed = 0f;
        DmgBig = DmgDanger = DmgManta = DmgMeduza = DmgMine = 0f;
        SkillBigSh = new float[3];
        SkillReefSh = new float[3];
        SkillHammerSh = new float[3];
        CashReward = 0;
        CoinsPerReward = 0;
        DEFAULT_PRICES = new[] { 50, 100, 150 };
    }

    protected override void OnCreate()
    {
        World.KeepAcrossScenes(Object);
        if (!cached.IsAlive()) cached = this;
        FizconfigsHandler.FizConfigs();
    }
}
