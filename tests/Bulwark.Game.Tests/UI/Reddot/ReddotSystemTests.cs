/*
 * Exercises the red-dot tree, whose nodes are addressed by slash-separated paths. A value is
 * written to a leaf with ChangeValue, and each Update then carries the change one level up, where
 * a parent holds the sum of its children. The tree is static and is initialised again before each
 * test. The last test attaches ReddotUI badges to the tree and follows them from start to
 * destruction.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.UI.Reddot;
using Bulwark.Game.Tests.UI;

namespace Bulwark.Game.Tests.UI.Reddot;

public sealed class ReddotSystemTests
{
    /// <summary>
    /// xUnit creates a new instance per test case, so values left on shared paths such as
    /// Gaming/GachaUpgrade don't reach the next case.
    /// </summary>
    public ReddotSystemTests() => ReddotSystem.Init();

    [Theory]
    [InlineData("", "路径不合法，不能为空")]
    [InlineData("a/", "路径不合法，不能以路径分隔符结尾：a/")]
    [InlineData("/a", "路径不合法，不能存在连续的路径分隔符或以路径分隔符开头：/a")]
    [InlineData("a//b", "路径不合法，不能存在连续的路径分隔符或以路径分隔符开头：a//b")]
    public void MalformedPathsAreRefusedNamingThePath(string path, string message)
    {
        // ArgumentException appends " (Parameter '...')" to its message when it has a parameter
        // name, so the text is cut there before comparing.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => ReddotSystem.GetTreeNode(path)).Message.Split(" (Parameter")[0]);
        Assert.False(ReddotSystem.IsValidPath(path, out var error));
        Assert.Equal(message, error);
        Assert.True(ReddotSystem.IsValidPath("Gaming/Talent/BasicTalent3", out _));
    }

    [Fact]
    public void ALeafChangeClimbsOneLevelPerFrameAndItsBadgeHearsAtOnce()
    {
        var heard = new List<int>();
        ReddotSystem.AddListener("Gaming/Talent/BasicTalent3", heard.Add);
        ReddotSystem.ChangeValue("Gaming/Talent/BasicTalent3", 1);
        // Writing the same value again must not notify: the listener has heard a single 1, not
        // two.
        ReddotSystem.ChangeValue("Gaming/Talent/BasicTalent3", 1);
        Assert.Equal([1], heard);
        Assert.Equal(0, ReddotSystem.GetValue("Gaming/Talent"));

        ReddotSystem.Update();
        Assert.Equal(1, ReddotSystem.GetValue("Gaming/Talent"));
        // The first Update stops at Gaming/Talent. Gaming follows on the second, and Root would
        // need a third.
        Assert.Equal(0, ReddotSystem.GetValue("Gaming"));
        ReddotSystem.Update();
        Assert.Equal(1, ReddotSystem.GetValue("Gaming"));
        Assert.Equal(0, ReddotSystem.Root.Value);
    }

    [Fact]
    public void TwoLeavesInOneFrameRecomputeTheirParentOnce()
    {
        var parent = new List<int>();
        ReddotSystem.AddListener("Gaming/Talent", parent.Add);
        ReddotSystem.ChangeValue("Gaming/Talent/BasicTalent1", 1);
        ReddotSystem.ChangeValue("Gaming/Talent/AbilityTalent2", 1);
        ReddotSystem.Update();
        // A single call with 2 shows both leaves were summed in one recompute; separate ones would
        // have given 1, then 2.
        Assert.Equal([2], parent);
    }

    [Fact]
    public void InnerNodesCannotBeWrittenAndDuplicateChildrenAreRefused()
    {
        // This write creates BasicTalent3, which makes Gaming/Talent an inner node and sets up
        // both refusals below.
        ReddotSystem.ChangeValue("Gaming/Talent/BasicTalent3", 1);
        var ex = Assert.Throws<InvalidOperationException>(() => ReddotSystem.ChangeValue("Gaming/Talent", 1));
        Assert.Equal("不允许直接改变非叶子节点的值：Gaming/Talent", ex.Message);
        var talent = ReddotSystem.GetTreeNode("Gaming/Talent");
        // The range 0 to 11 includes its end, so it spans the 12 characters of BasicTalent3 and
        // collides with the existing child.
        Assert.Equal("子节点添加失败，不允许重复添加：Gaming/Talent",
            Assert.Throws<InvalidOperationException>(() => talent.AddChild(new RangeString("BasicTalent3", 0, 11))).Message);
    }

    [Fact]
    public void ANodeNamedLikeTheRootStillSumsItsChildren()
    {
        ReddotSystem.ChangeValue("Gaming/Root/Leaf", 1);
        ReddotSystem.Update();
        Assert.Equal(1, ReddotSystem.GetValue("Gaming/Root"));
        ReddotSystem.Update();
        Assert.Equal(1, ReddotSystem.GetValue("Gaming"));
    }

    [Fact]
    public void RemovingALeafLowersItsParentOnTheNextFrame()
    {
        ReddotSystem.ChangeValue("Gaming/GachaUpgrade", 1);
        ReddotSystem.Update();
        Assert.True(ReddotSystem.RemoveTreeNode("Gaming/GachaUpgrade"));
        Assert.False(ReddotSystem.RemoveTreeNode("Gaming/GachaUpgrade"));
        ReddotSystem.Update();
        Assert.Equal(0, ReddotSystem.GetValue("Gaming"));
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void ABadgeStartedOnALitLeafFadesInAndADestroyedOneStopsListening(int value, float alpha)
    {
        using var ui = new GameUiFixture();
        // The value is set before the badge exists, so the badge has to read the current value
        // when it starts and can't rely on a change event.
        ReddotSystem.ChangeValue("Gaming/GachaUpgrade", value);
        var node = ui.Views.Add(new UiImage("Dot"));
        var badge = node.AddBehaviour(new ReddotUI("Gaming/GachaUpgrade"));
        var broken = ui.Views.Add(new UiImage("Broken")).AddBehaviour(new ReddotUI("Gaming//Talent"));
        ui.Seconds(ReddotUI.FadeDuration + 0.1f);
        Assert.Equal(alpha, badge.Alpha, 3);
        // A badge with a malformed path stays unregistered without throwing, so it doesn't disturb
        // its neighbour.
        Assert.False(broken.IsRegistered);

        node.Destroy();
        Assert.Equal(0, ReddotSystem.GetTreeNode("Gaming/GachaUpgrade").ListenerCount);
    }
}
