using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The --autoplay bot: it holds a finger on the floating joystick and pushes it towards the nearest
/// creature the shark may eat, through the same input path a player uses; it holds Space to sprint after
/// prey that is far off while the stamina bar on the screen is well filled. Where a screen wants a button
/// (the menu's Play, a briefing, a mission done, a lost run) it lifts the finger and taps that button.
/// Keys and the mouse of the source it wraps still work, so a person can take over.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    private readonly IInputSource? inner;
    private readonly List<FishAI> creatures = new(256);
    // What the mouth may not eat (mines, jellyfish, rays without the skill), kept from the last search.
    private readonly List<FishAI> hazards = new(32);
    private readonly World world;
    private Vector2 anchor;
    private bool holding;
    private int refind;
    private FishAI? target;
    private FishAI? skipped;
    private int chase;
    private UISlider? staminaBar;
    private bool sprinting;
    private readonly AutoplayScreens screens;
    // A tap takes three frames: the finger off, down on the button, up on it.
    private UIButton? tapping;
    private int tapStep;
    private Vector2 tapAt;
    private int tapCooldown;

    /// <summary>Frames after a tap before the next: panels fade in and out over about a third of a second.</summary>
    private const int TapCooldownFrames = 20;
    private readonly AutoplayUpgrade upgrade;

    /// <summary>Squared distances to the prey: a sprint starts beyond the first and ends within the second.</summary>
    private const float SprintFrom = 8f * 8f, SprintTo = 4f * 4f;

    public AutoplayInput(World world, IInputSource? inner = null)
    {
        this.world = world;
        this.inner = inner;
        upgrade = new AutoplayUpgrade(world);
        screens = new AutoplayScreens(world);
    }

    /// <summary>What the bot chases now; null when nothing edible is near.</summary>
    public FishAI? Target => target;

    public void Poll(InputState state)
    {
        // Our own finger from the last frame is lifted first, so a held button below means a person's mouse.
        state.SetButton(0, false);
        inner?.Poll(state);
        if (state.ButtonHeld(0))
        {
            holding = false;
            return;
        }
        if (upgrade.Poll(state))
        {
            holding = false;
            Sprint(state, false);
            return;
        }
        if (Tap(state)) return;

        var shark = SharkBehaviour.instance;
        if (!shark.IsAlive())
        {
            Release(state);
            Sprint(state, false);
            return;
        }
        var from = shark!.Object.Position;
        if (!target.IsAlive() || target!.isDied || !target.Object.ActiveInHierarchy || --refind <= 0)
        {
            var found = Nearest(from);
            chase = found == target ? chase + SearchFrames : 0;
            target = found;
            refind = SearchFrames;
        }
        // Prey it cannot reach (tucked beside a mine, say) is left for a while, as a player would leave it.
        if (target != null && chase > GiveUpFrames)
        {
            skipped = target;
            target = Nearest(from);
            chase = 0;
        }

        var want = target != null ? target.Object.Position - from : new Vector3(-from.X, 2f - from.Y, 0);
        var dir = new Vector2(want.X, want.Y);
        float far = target != null ? dir.LengthSquared() : 0f;
        float stamina = StaminaShown();
        Sprint(state, sprinting ? stamina > 0f && far > SprintTo : stamina >= 0.6f && far > SprintFrom);
        if (dir.LengthSquared() < 0.01f) dir = Vector2.UnitX;
        dir = Vector2.Normalize(dir) + KeepClear(from, target != null ? want.LengthSquared() : float.MaxValue);
        if (dir.LengthSquared() < 0.01f) dir = Vector2.UnitX;
        dir = Vector2.Normalize(dir);

        // Press once in the left quarter, then keep the finger a full reach away in the wanted direction.
        if (!holding)
        {
            anchor = new Vector2(state.ScreenWidth * 0.22f, state.ScreenHeight * 0.4f);
            state.SetPointer(anchor);
            state.SetButton(0, true);
            holding = true;
            return;
        }
        float reach = state.ScreenHeight * 0.2f;
        state.SetPointer(anchor + dir * reach);
        state.SetButton(0, true);
    }

    /// <summary>Goes on with a tap, or starts one when the screen has a button to press; true while tapping.</summary>
    private bool Tap(InputState state)
    {
        if (tapping == null)
        {
            if (tapCooldown > 0)
            {
                tapCooldown--;
                return false;
            }
            var button = screens.Choose();
            if (button == null) return false;
            tapping = button;
            tapAt = screens.TapPoint(button);
            tapStep = 0;
            Sprint(state, false);
            holding = false;
        }
        switch (tapStep++)
        {
            case 0: // the joystick's finger is already lifted
                state.SetPointer(tapAt);
                break;
            case 1:
                state.SetPointer(tapAt);
                state.SetButton(0, true);
                break;
            default:
                state.SetPointer(tapAt);
                tapping = null;
                tapCooldown = TapCooldownFrames;
                break;
        }
        return true;
    }

    private void Sprint(InputState state, bool want)
    {
        if (want) state.SetKey(Key.Space, true);
        else if (sprinting) state.SetKey(Key.Space, false);
        sprinting = want;
    }

    /// <summary>The stamina bar's value as the HUD shows it; 0 without one.</summary>
    private float StaminaShown()
    {
        if (!staminaBar.IsAlive()) staminaBar = world.FindByName("RunCanvas")?.FindChild("StaminaBar")?.GetComponent<UISlider>();
        return staminaBar?.Value ?? 0f;
    }

    private void Release(InputState state)
    {
        if (!holding) return;
        holding = false;
        state.SetButton(0, false);
    }

    /// <summary>
    /// Away from what would hurt, and round it, the closer the stronger: a player swims round a mine rather
    /// than through it, and a shark that cannot be hurt would otherwise be knocked back off it for ever.
    /// </summary>
    private Vector2 KeepClear(Vector3 from, float targetDistanceSquared)
    {
        var push = Vector2.Zero;
        for (int i = 0; i < hazards.Count; i++)
        {
            var h = hazards[i];
            if (!h.IsAlive() || h.isDied || !h.Object.ActiveInHierarchy) continue;
            var p = h.Object.Position;
            var away = new Vector2(from.X - p.X, from.Y - p.Y);
            float d = away.Length();
            // Only what lies nearer than the prey can be in the way.
            if (d >= AvoidRadius || d < 1e-4f || d * d > targetDistanceSquared) continue;
            away /= d;
            float w = (AvoidRadius - d) / AvoidRadius * 3f;
            push += (away + new Vector2(-away.Y, away.X)) * w;
        }
        return push;
    }

    // A quarter of a second between searches keeps the bot cheap and steady.
    private const int SearchFrames = 15;
    private const float AvoidRadius = 4.5f;
    private const int GiveUpFrames = 900;

    private FishAI? Nearest(Vector3 from)
    {
        creatures.Clear();
        hazards.Clear();
        // The awake creatures only, a sleeper being far out of sight.
        var awake = FishAI.Awake;
        for (int i = 0; i < awake.Count; i++)
            if (awake[i].IsAlive() && awake[i].World == world) creatures.Add(awake[i]);
        var eating = Eating.instance;
        FishAI? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < creatures.Count; i++)
        {
            var c = creatures[i];
            if (c.isDied || !c.Object.ActiveInHierarchy || c == skipped) continue;
            // Hunters come after the shark whatever it does: neither prey nor something to swim round.
            if (c is PredatorAI) continue;
            // Only a look: the mouth's own question would blow a mine up and play the refusals' sounds.
            if (!c.KindEdibleBy(eating))
            {
                if (hazards.Count < hazards.Capacity) hazards.Add(c);
                continue;
            }
            var p = c.Object.Position;
            if (p.Y > SeaWorld.SurfaceY) continue; // birds are for leaps, not for the bot
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(from.X, from.Y));
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }
}
