/*
 * Exercises rig playback from JSON text to draw commands. Most tests parse one small rig, start a
 * state with Play or CrossFade, advance time with Step, and then read the pose, marker, particles
 * or drawn instances. The expected values follow from the numbers in that rig, so changing its
 * keys, bone order, emitter or part sizes changes them too. The remaining tests check that steady
 * playback stays free of allocations and that malformed rigs are rejected with a logged reason.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Tests.Storage;

namespace Bulwark.Engine.Tests.Animation;

public sealed class RigAnimatorTests
{
    // A body with an arm that swings from 0 to 90 degrees in "Atk"; "Idle" holds the arm at rest. The hand is the marker.
    private const string Rig = """
        {"texture":"rigs/Test.png","width":64,"height":64,"defaultState":"Idle","marker":"hand",
         "collider":[-1,0,1,0,1,2,-1,2],
         "bones":[{"name":"root"},{"name":"arm","parent":"root","x":10,"y":20},{"name":"hand","parent":"arm","x":10}],
         "parts":[{"name":"body","bone":"root","rect":[0,0,20,40],"pivot":[10,0]},{"name":"arm","bone":"arm","rect":[20,0,10,4],"pivot":[0,2]}],
         "emitter":{"bone":"hand","rect":[40,0,8,8],"rate":10,"life":0.5,"speed":30,"size":8,"gravity":0,"color":[255,255,255,255]},
         "states":[
          {"name":"Idle","length":1,"loop":true},
          {"name":"Atk1","length":1,"loop":false,"emits":true,"tracks":[{"bone":"arm","keys":[[0,0,0,0,1,1,1],[1,90,0,0,1,1,1]]}]},
          {"name":"Death","length":1,"loop":false,"tracks":[{"bone":"root","keys":[[0,0,0,0,1,1,1],[1,0,0,0,1,1,0]]}]}]}
        """;

    /// <summary>
    /// The null-forgiving mark relies on the rig text being valid, since Parse returns null for a
    /// broken one.
    /// </summary>
    private static RigAnimator NewAnimator() => new(RigDefinition.Parse(Rig, "Test", "test")!);

    private static float ArmDegrees(RigAnimator animator)
    {
        // Index 1 is the arm because matrices follow the order of the bones array. The first
        // matrix row is where the bone's x axis points, so its angle is the bone's rotation,
        // including its parent's.
        var m = animator.BoneMatrices[1];
        return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
    }

    /// <summary>
    /// Normalized time is not clamped or wrapped: Atk1 run for 4 s reports 4 while the arm stays at
    /// its last key, and looping Idle reports 2.5. Speed multiplies the step, so 0.5 s at speed 2
    /// reaches 1 and 90 degrees.
    /// </summary>
    [Theory]
    [InlineData("Atk1", 1f, 0.5f, 0.5f, 45f)]
    [InlineData("Atk1", 0f, 3f, 0f, 0f)]
    [InlineData("Atk1", 2f, 0.5f, 1f, 90f)]
    [InlineData("Atk1", 1f, 4f, 4f, 90f)]
    [InlineData("Idle", 1f, 2.5f, 2.5f, 0f)]
    public void StatesRunAtTheirSpeedAndHoldTheirLastKey(string state, float speed, float seconds, float normalized, float arm)
    {
        var animator = NewAnimator();
        Assert.True(animator.Play(state));
        animator.Speed = speed;
        animator.Step(seconds);
        var info = animator.CurrentStateInfo;
        Assert.Equal(state, info.Name);
        Assert.Equal(normalized, info.NormalizedTime, 4);
        Assert.Equal(arm, ArmDegrees(animator), 3);
    }

    [Fact]
    public void CrossFadeBlendsTheOldPoseIntoTheNewOverUnscaledTime()
    {
        var animator = NewAnimator();
        // Starting at normalized time 1 puts the arm at 90 degrees, so the blend has a known pose
        // to leave.
        animator.Play("Atk1", 1f);
        animator.Speed = 4f;
        Assert.True(animator.CrossFade("Idle", 0.2f));
        // Half of the 0.2 s fade gives halfway between 90 and 0, or 45. If speed 4 scaled the
        // fade, 0.1 s would count as 0.4 s and the transition would already be over.
        animator.Step(0.1f);
        Assert.True(animator.IsInTransition);
        Assert.Equal(45f, ArmDegrees(animator), 3);
        animator.Step(0.1f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0f, ArmDegrees(animator), 3);
        Assert.Equal("Idle", animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void UnknownStateChangesNothing()
    {
        var animator = NewAnimator();
        animator.Play("Atk1", 0.5f);
        // A false result must leave both the state and its time alone, so callers can try a name
        // that a rig may lack.
        Assert.False(animator.CrossFade("NAtk7", 0.1f));
        Assert.Equal("Atk1", animator.CurrentStateInfo.Name);
        Assert.Equal(0.5f, animator.CurrentStateInfo.NormalizedTime, 4);
    }

    [Fact]
    public void ChildBonesFollowTheirParentsAndTheMarkerReportsTheHand()
    {
        var animator = NewAnimator();
        animator.Play("Atk1", 1f);
        // No Step comes between Play and this read, so Play's start time must already show in the
        // pose.
        Assert.True(animator.TryGetMarkerPosition(out var hand));
        // Arm at (10, 20) turned 90 degrees: the hand, 10 px along the arm, is straight above it.
        Assert.Equal(10f, hand.X, 3);
        Assert.Equal(30f, hand.Y, 3);
        animator.Play("Death", 0.5f);
        // Death fades the root's alpha from 1 to 0. The hand, index 2, has no track of its own and
        // gets 0.5 through its ancestors.
        Assert.Equal(0.5f, animator.BoneAlphas[2], 4);
    }

    [Fact]
    public void EmitterRunsOnlyInEmittingStatesAndParticlesExpire()
    {
        var animator = NewAnimator();
        // A full second in Idle would give ten particles at rate 10 if the state's emits flag were
        // ignored.
        animator.Step(1f);
        Assert.Equal(0, animator.Particles!.Count);
        animator.Play("Atk1");
        // Speed 0 freezes the pose but not the emitter: 30 steps of 0.01 s at 10 a second make 3
        // particles, all younger than their 0.5 s life.
        animator.Speed = 0f;
        for (var i = 0; i < 30; i++) animator.Step(0.01f);
        Assert.Equal(3, animator.Particles.Count);
        animator.Play("Idle");
        // Idle adds none, and 0.6 s outlasts the life of those already out.
        animator.Step(0.6f);
        Assert.Equal(0, animator.Particles.Count);
    }

    [Fact]
    public void DrawerPlacesPartsAtTheirPivotsOnScreen()
    {
        var animator = NewAnimator();
        // 100 pixels over 10 world units gives 10 pixels per unit, with the world origin at (50,
        // 50) and screen y pointing down.
        var camera = new WorldCamera { Center = Vector2.Zero, WorldHeight = 10f, ScreenSize = new Vector2(100, 100) };
        var list = new DrawList();
        // Scale 2: one rig pixel is 2/20 = 0.1 world units = 1 screen pixel here.
        RigDrawer.Draw(list, 3, animator, new Vector2(1, 0), 0f, new Vector2(2, 2), Color32.White, camera);
        // Both parts share one texture, so they go out as instances of a single command, in the
        // order of the parts array.
        var command = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawCommandKind.Instanced, command.Kind);
        Assert.Equal("rigs/Test.png", command.Texture);
        var body = list.Instances[0];
        // Body pivot (bottom centre) at world (1, 0) → screen (60, 50); its 20×40 rect centres 20 px above.
        Assert.Equal(new Vector2(60, 30), body.Position);
        Assert.Equal(new Vector2(20, 40), body.Scale);
        var arm = list.Instances[1];
        // Arm pivot at rig (10, 20); its centre 5 px further along x.
        Assert.Equal(new Vector2(75, 30), arm.Position);
    }

    [Fact]
    public void SteadyPlaybackAndDrawingAllocateNothing()
    {
        var animator = NewAnimator();
        var camera = new WorldCamera();
        var list = new DrawList();
        void Frame()
        {
            animator.Step(1f / 60f);
            list.Clear();
            RigDrawer.Draw(list, 0, animator, Vector2.Zero, 0.3f, new Vector2(0.2f), Color32.White, camera);
        }
        // Two seconds of warm-up play the emitting state and a fade, so buffers that grow on first
        // use have done so before counting starts.
        animator.CrossFade("Atk1", 0.1f);
        for (var i = 0; i < 120; i++) Frame();
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The second CrossFade is inside the measured span and must not allocate either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.CrossFade("Idle", 0.1f);
        for (var i = 0; i < 120; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each case breaks one rule and names a fragment the message must hold. In the first, the
    /// parent exists but is listed after its child: bones must follow their parents.
    /// </summary>
    [Theory]
    [InlineData("""{"texture":"t.png","width":8,"height":8,"bones":[{"name":"a","parent":"b"},{"name":"b"}],"states":[{"name":"Idle","length":1}]}""", "parent 'b'")]
    [InlineData("""{"texture":"t.png","width":8,"height":8,"bones":[{"name":"a"}],"states":[]}""", "no states")]
    [InlineData("""{"texture":"t.png","width":8,"height":8,"bones":[{"name":"a"}],"states":[{"name":"Idle","length":0}]}""", "length 0")]
    [InlineData("""{"texture":"t.png","width":8,"height":8,"bones":[{"name":"a"}],"parts":[{"name":"p","bone":"z","rect":[0,0,1,1],"pivot":[0,0]}],"states":[{"name":"Idle","length":1}]}""", "bone 'z'")]
    [InlineData("""{"texture":"t.png","width":8,"height":8,"bones":[{"name":"a"}],"states":[{"name":"Idle","length":1,"tracks":[{"bone":"a","keys":[[0,1]]}]}]}""", "7 numbers")]
    [InlineData("""{"texture":"t.png","width":8,"height":8,"bones":[{"name":"a"}],"defaultState":"Run","states":[{"name":"Idle","length":1}]}""", "'Run'")]
    [InlineData("""{"texture": """, "not valid JSON")]
    public void BrokenRigFilesAreReportedNamingTheFile(string json, string reason)
    {
        using var log = new LogCapture("rigs/Broken.rig.json");
        Assert.Null(RigDefinition.Parse(json, "Broken", "rigs/Broken.rig.json"));
        // A broken rig yields null and exactly one logged error, not an exception.
        var error = Assert.Single(log.Errors);
        Assert.Contains(reason, error);
    }
}
