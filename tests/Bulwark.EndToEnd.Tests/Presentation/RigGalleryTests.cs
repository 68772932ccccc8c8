/*
 * Draws each hero rig in two frozen poses on a fixed 720 x 1280 layout, takes a screenshot, and
 * samples it to find rigs that draw nothing or whose poses look alike. The animators list ties the
 * halves together: the drawing callback and the later pixel check use the same centres, with rig
 * k's idle at index 2k and its attack at 2k + 1. Cell samples one pose, HasInk tells it from the
 * background, and Distance compares the two poses.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.EndToEnd.Tests.UI;

namespace Bulwark.EndToEnd.Tests.Presentation;

/// <summary>Every hero rig of the content set, drawn by the window twice: standing idle and mid-attack.</summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class RigGalleryTests
{
    /// <summary>
    /// Ten cells of 72 fill the layout's width of 720.
    /// </summary>
    private const float CellWidth = 72f;
    private static readonly string[] Poses = ["Idle", "Atk1"];

    [DisplayFact]
    public void EveryHeroRigDrawsAndItsAttackPoseDiffersFromIdle()
    {
        var shot = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots", "rig-gallery.png"));
        if (File.Exists(shot)) File.Delete(shot);
        var rigs = Directory.GetFiles(ContentRoot.Resolve("rigs"), "*.rig.json").Order(StringComparer.Ordinal).Select(RigDefinition.Load).ToList();
        Assert.NotEmpty(rigs);
        var animators = new List<(RigAnimator Animator, Vector2 Centre)>();
        for (var k = 0; k < rigs.Count; k++)
            for (var p = 0; p < Poses.Length; p++)
            {
                var animator = new RigAnimator(rigs[k]!);
                animator.Play(Poses[p], 0.35f);
                // At speed 0 the fixed steps below do not move the pose on, so the picture does
                // not depend on the frame it is taken in.
                animator.Speed = 0f;
                // Ten rigs a row, the attack 160 below the idle, rows 320 apart. For k = 12 and p
                // = 1 the centre is (2.5 x 72, 200 + 160 + 320) = (180, 680); k / 10 is an integer
                // division.
                animators.Add((animator, new Vector2((k % 10 + 0.5f) * CellWidth, 200f + p * 160f + k / 10 * 320f)));
            }
        var camera = new WorldCamera { Center = Vector2.Zero, WorldHeight = 12.8f, ScreenSize = new Vector2(720, 1280) };

        using var host = new GameHost();
        Application.targetFrameRate = 60;
        host.DrawWorld += list =>
        {
            foreach (var (animator, centre) in animators)
                RigDrawer.Draw(list, 0, animator, camera.ScreenToWorld(centre), 0f, new Vector2(0.2f * 1.5f), Color32.White, camera);
        };
        host.FixedStepPhase += () =>
        {
            foreach (var (animator, _) in animators) animator.Step(Time.fixedDeltaTime);
        };
        RaylibWindow.Run(host, new WindowOptions(Frames: 120, ScreenshotPath: shot) { ScreenshotReady = () => true, ExitAfterScreenshot = true });

        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // Maps layout units to image pixels by height and centres the rest: an image of 1000 x
            // 1280 has scale 1 and an offset of 140.
            var scale = image.Height / 1280f;
            var offsetX = (image.Width - 720 * scale) / 2f;
            var problems = new List<string>();
            for (var k = 0; k < rigs.Count; k++)
            {
                var idle = Cell(image, animators[2 * k].Centre, scale, offsetX);
                var attack = Cell(image, animators[2 * k + 1].Centre, scale, offsetX);
                // An empty cell is reported once and not compared as well. Problems are collected,
                // so one failure names every bad rig.
                if (idle.Count(HasInk) < 20) problems.Add($"{rigs[k]!.Name} draws nothing");
                else if (idle.Zip(attack).Count(pair => Distance(pair.First, pair.Second) > 60) < 20) problems.Add($"{rigs[k]!.Name}'s attack looks like its idle");
            }
            Assert.True(problems.Count == 0, $"{string.Join("; ", problems)} (screenshot: {shot})");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // The cell's pixels on a coarse grid around its centre.
    private static List<Raylib_cs.Color> Cell(Raylib_cs.Image image, Vector2 centre, float scale, float offsetX)
    {
        var pixels = new List<Raylib_cs.Color>();
        // 41 rows of 22 samples, 902 in all, in a fixed order, so Zip pairs the same spot of both
        // poses.
        for (var dy = -60f; dy <= 60f; dy += 3f)
        for (var dx = -32f; dx <= 32f; dx += 3f)
            pixels.Add(Raylib_cs.Raylib.GetImageColor(image, (int)(offsetX + (centre.X + dx) * scale), (int)((centre.Y + dy) * scale)));
        return pixels;
    }

    /// <summary>
    /// Summed channel distance from the background (24, 26, 32): the grey (40, 40, 40) gives 16 +
    /// 14 + 8 = 38 and still counts as empty.
    /// </summary>
    private static bool HasInk(Raylib_cs.Color c) => Math.Abs(c.R - 24) + Math.Abs(c.G - 26) + Math.Abs(c.B - 32) > 40;

    private static int Distance(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
