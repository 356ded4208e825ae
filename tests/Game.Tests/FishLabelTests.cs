/*
 * Follows the "Bonus" labels of gold fish through the pool: where they appear, when they hide and
 * how idle ones are used again. A Fish1Generator on a SpawnStage makes the fish, and a camera in
 * the same scene lets the test compare a label's world point with its text on the canvas. Labels
 * are updated by frames, so the test runs one after changing a fish and before looking.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Game.Tests;

public class FishLabelTests
{
    /// <summary>
    /// Finds the label by the fish it points at, by identity, and gives null if none does.
    /// </summary>
    private static fishLabel? LabelOf(World w, SceneObject fish)
    {
        var labels = w.FindByName(fishLabel.LabelsName)!;
        for (int i = 0; i < labels.ChildCount; i++)
        {
            var l = labels.GetChild(i).GetComponent<fishLabel>()!;
            if (l.targetFish == fish) return l;
        }
        return null;
    }

    [Fact]
    public void A_gold_fish_carries_Bonus_above_it_upright_and_a_copy_pooled_or_taken_plain_shows_none()
    {
        Fish1Generator gen = null!;
        Camera cam = null!;
        using var s = new SpawnStage(new[] { ("a", AnimalType.Fish) }, w =>
        {
            var o = w.CreateObject("cam");
            o.Position = new Vector3(0, 10, -40);
            cam = o.AddComponent(new Camera());
            gen = w.CreateObject("gen").AddComponent(new Fish1Generator { prefsFish = new[] { "a" }, goldFishMaterial = SpawnStage.Gold });
        });
        s.Frames(10);

        var gold = s.Out();
        Assert.Equal(Fish1Generator.StartGoldFish, gold.Count);
        var shown = new List<UIText>();
        foreach (var fish in gold)
        {
            var label = LabelOf(s.World, fish)!;
            Assert.True(Vector3.Distance(fish.Position + fishLabel.Offset, label.Object.Position) < 1e-4f);
            Assert.Equal(Quaternion.Identity, label.Object.Rotation);
            var words = label.text!;
            Assert.True(words.Object.ActiveInHierarchy);
            Assert.Equal("Bonus", words.Text);
            // The words sit where the label's point is on screen.
            var screen = cam.WorldToScreenPoint(label.Object.Position);
            // AnchoredPosition is in canvas units, so it is multiplied by the canvas scale to
            // compare with screen pixels.
            var scale = words.Object.GetComponentInParent<Canvas>()!.ScaleFactor;
            Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), words.GetComponent<RectBox>()!.AnchoredPosition * scale) < 0.01f);
            // Kept in the order of the fish, so shown[i] is the text that belonged to gold[i] in
            // the steps below.
            shown.Add(words);
        }

        // Back in the pool, or taken again plain, a copy shows no label; hidden with its school, neither.
        gold[0].GetComponent<PoolObject>()!.ReturnToPool();
        gold[1].GetComponent<FishInMouth>()!.isGold = false;
        // The third fish stays gold and out of the pool; only its parent is switched off, so it
        // keeps its claim on its label.
        var school = s.World.CreateObject("school");
        gold[2].SetParent(school);
        school.SetActive(false);
        s.Frames(1);
        Assert.Equal(new[] { false, false, false }, shown.Select(t => t.Object.ActiveSelf));

        // The next gold fish take the labels left idle, not the hidden one's: the labels grow with the gold
        // fish out at once, not with time.
        int made = s.World.FindByName(fishLabel.LabelsName)!.ChildCount;
        for (int i = 0; i < 3; i++) gen.goldFishSpawn();
        school.SetActive(true);
        s.Frames(1);
        Assert.Equal(made, s.World.FindByName(fishLabel.LabelsName)!.ChildCount);
        // Visible again, the fish has the very label it had before, not one that was handed on
        // meanwhile.
        Assert.Same(shown[2], LabelOf(s.World, gold[2])!.text);
        var goldOut = s.Out().Where(SpawnStage.IsGold).ToList();
        // The fish that was hidden plus the three new ones; the one made plain no longer counts.
        Assert.Equal(4, goldOut.Count);
        Assert.All(goldOut, fish => Assert.True(LabelOf(s.World, fish)!.text!.Object.ActiveSelf));
    }
}
