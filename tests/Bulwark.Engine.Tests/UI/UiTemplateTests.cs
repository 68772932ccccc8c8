/*
 * Checks two contracts of UI nodes: what a copy of a template refers to, and in which order
 * behaviours are called during a node's life. The copy test builds a template from composite
 * controls, instantiates it and verifies that references to inner parts lead into the copy, while
 * one to a node outside stays shared. The life cycle test attaches Probe behaviours that write to
 * a common log and compares the full sequence.
 */
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public sealed class UiTemplateTests
{
    [Fact]
    public void CopiesPointAtTheirOwnParts()
    {
        var template = new UiNode("row");
        var toggle = template.Add(new UiToggle("toggle"));
        toggle.Checkmark = toggle.Add(new UiImage("tick"));
        // With the real checkmark renamed and a second image carrying its old name, a copy that
        // looked its parts up by that name would pick the wrong one.
        toggle.Checkmark.Name = "renamed";
        toggle.Add(new UiImage("tick"));   // a decoy of the old name
        template.Add(new UiProgressBar());
        template.Add(new UiScrollArea());
        template.Add(new UiInputField());
        var outside = new UiNode("page");
        template.Add(new UiTab { Content = outside });

        var parent = new UiNode("list");
        var copy = UiNode.Instantiate(template, parent);
        // Children keep the template's order, so the casts and indexes here must follow the order
        // of the Add calls above.
        var t = (UiToggle)copy.GetChild(0);
        var b = (UiProgressBar)copy.GetChild(1);
        var s = (UiScrollArea)copy.GetChild(2);
        var f = (UiInputField)copy.GetChild(3);

        Assert.Same(parent, copy.Parent);
        Assert.Same(t.GetChild(0), t.Checkmark);
        Assert.True(copy.IsAncestorOf(b.Fill) && copy.IsAncestorOf(b.Background));
        Assert.True(copy.IsAncestorOf(s.Content) && s.Viewport.IsAncestorOf(s.Content));
        Assert.True(copy.IsAncestorOf(f.TextComponent) && copy.IsAncestorOf(f.Placeholder));
        Assert.Same(outside, ((UiTab)copy.GetChild(4)).Content);   // outside the template: shared
        Assert.Equal(template.ChildCount, copy.ChildCount);
        // A new bar builds its own two parts, so copying children on top of them would show up
        // here as extra ones.
        Assert.Equal(2, b.ChildCount);
    }

    [Fact]
    public void BehavioursFollowWakeEnableStartUpdateDisableDestroy()
    {
        var log = new List<string>();
        var root = new UiNode("root");
        var child = root.Add(new UiNode("child"));
        root.AddBehaviour(new Probe("root", log));
        child.AddBehaviour(new Probe("child", log));
        // Toggled before any UiRoot exists. It logs a disable and a second enable, but awake is
        // not repeated.
        child.SetActive(false);
        child.SetActive(true);
        var ui = new UiRoot();
        ui.CreateCanvas("c").Add(root);
        // The first update calls start right before a node's own first update, and finishes the
        // parent before the child. The second one logs updates alone.
        ui.Update(0.1f);
        ui.Update(0.1f);
        // Destruction works upwards: the child is disabled and destroyed before its parent.
        root.Destroy();
        Assert.Equal(new[]
        {
            "root:awake", "root:enable", "child:awake", "child:enable", "child:disable", "child:enable",
            "root:start", "root:update", "child:start", "child:update", "root:update", "child:update",
            "child:disable", "child:destroy", "root:disable", "root:destroy",
        }, log);
        Assert.True(child.IsDestroyed);
        // A destroyed node cannot be put back into a tree; trying to do so throws.
        Assert.Throws<InvalidOperationException>(() => child.SetParent(new UiNode()));
    }

    /// <summary>
    /// Writes each callback as "name:event". Probes share one list, so the log also shows the order
    /// between nodes.
    /// </summary>
    private sealed class Probe(string name, List<string> log) : UiBehaviour
    {
        protected internal override void Awake() => log.Add($"{name}:awake");
        protected internal override void OnEnable() => log.Add($"{name}:enable");
        protected internal override void OnDisable() => log.Add($"{name}:disable");
        protected internal override void OnDestroy() => log.Add($"{name}:destroy");
        protected internal override void Start() => log.Add($"{name}:start");
        protected internal override void Update(float deltaTime) => log.Add($"{name}:update");
    }
}
