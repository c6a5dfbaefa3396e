/*
 * Checks how copying treats an object graph: references to things inside the copied hierarchy must
 * lead to their copies, and references to things outside must stay as they are. `BuildTemplate`
 * makes a detached root and child whose `Links` component holds both kinds in fields, collections,
 * a nested record and a delegate, and the tests copy all or part of it. `Clone` gives a detached
 * copy, while `Instantiate` also places it in a scene or under a parent. `Links` records its
 * callbacks in `Calls`, which shows when a copy comes alive.
 */
using System.Numerics;
using Engine.Objects;

namespace Engine.Tests.Behavior;

public sealed class CloningTests
{
    /// <summary>
    /// A plain class rather than a component, so the copy needs its own instance, with `Target`
    /// remapped inside it.
    /// </summary>
    [Serializable]
    private sealed class Waypoint
    {
        public Transform? Target;
        public float Delay;
    }

    private abstract class LinkBase : Behaviour
    {
        /// <summary>
        /// Private in a base class, so this value reaches the copy only if cloning also visits the
        /// private fields that `Links` inherits.
        /// </summary>
        private SceneObject? inheritedLink;

        public SceneObject? InheritedLink { get => inheritedLink; set => inheritedLink = value; }
    }

    private sealed class Links : LinkBase
    {
        public SceneObject? Self;
        public Marker? InnerMarker;
        public Transform? InnerTransform;
        public SceneObject? Outside;
        public Marker? OutsideMarker;
        public List<Component> Mixed = [];
        public SceneObject[] Objects = [];
        public List<int> Numbers = [];
        public Vector3 Offset;
        public Waypoint Waypoint = new();
        public Dictionary<Marker, string> Labels = [];
        public Action? Callback;
        [NotCloned] public List<int> Cache = [];
        [NotCloned] public int Slot = -1;
        /// <summary>
        /// The list behind this get-only property is copied too, which is why `OnCloned` has to
        /// empty it before recording anything.
        /// </summary>
        public List<string> Calls { get; } = [];
        public Component? ClonedFrom { get; private set; }

        /// <summary>
        /// Runs on the copy, before its `OnCreate`. Clearing `Calls` here must not touch the
        /// source, so the copy needs a list of its own by this point.
        /// </summary>
        protected internal override void OnCloned(Component source)
        {
            // The copied history belongs to the source.
            ClonedFrom = source;
            Calls.Clear();
            Calls.Add("cloned");
        }

        protected internal override void OnCreate() => Calls.Add("create");

        protected internal override void OnStart() => Calls.Add("start");
    }

    private sealed class Marker : Component
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// Nothing built here is in a scene, so no lifecycle callback has run when it returns. The root
    /// and child form the hierarchy to copy; `outside` and its marker stay beyond it, as the
    /// targets whose references must survive unchanged.
    /// </summary>
    private static (SceneObject Root, Links Links, Marker ChildMarker, SceneObject Outside, Marker OutsideMarker) BuildTemplate()
    {
        var outside = new SceneObject("outside");
        var outsideMarker = outside.AddComponent<Marker>();
        var root = new SceneObject("template") { Tag = "Enemy" };
        var child = new SceneObject("child");
        child.SetParent(root);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var childMarker = child.AddComponent<Marker>();
        var links = root.AddComponent<Links>();
        links.Self = root;
        links.InheritedLink = child;
        links.InnerMarker = childMarker;
        links.InnerTransform = child.Transform;
        links.Outside = outside;
        links.OutsideMarker = outsideMarker;
        links.Mixed = [childMarker, outsideMarker, links];
        links.Objects = [child, outside];
        links.Numbers = [1, 2, 3];
        links.Offset = new Vector3(4, 5, 6);
        links.Waypoint = new Waypoint { Target = child.Transform, Delay = 0.5f };
        links.Labels = new() { [childMarker] = "inner", [outsideMarker] = "outer" };
        // The delegate is bound to the child's marker, so a copied delegate must be bound again to
        // the copied marker, or calling it would count a hit on the source.
        links.Callback = childMarker.Hit;
        // Both `[NotCloned]` fields get values that differ from their initialisers, so the copy's
        // empty list and -1 prove that it kept its own initial values.
        links.Cache = [9];
        links.Slot = 4;
        return (root, links, childMarker, outside, outsideMarker);
    }

    [Fact]
    public void Clone_RemapsReferencesInsideHierarchy_AndKeepsOnesOutside()
    {
        var (template, links, childMarker, outside, outsideMarker) = BuildTemplate();

        var copy = template.Clone();

        var copyLinks = copy.GetComponent<Links>()!;
        var copyChild = copy.Find("child")!;
        var copyMarker = copyChild.GetComponent<Marker>()!;
        Assert.NotSame(links, copyLinks);
        Assert.NotSame(childMarker, copyMarker);
        Assert.Equal("template", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copyChild.Transform.LocalPosition);

        Assert.Same(copy, copyLinks.Self);
        Assert.Same(copyChild, copyLinks.InheritedLink);
        Assert.Same(copyMarker, copyLinks.InnerMarker);
        Assert.Same(copyChild.Transform, copyLinks.InnerTransform);
        Assert.Same(outside, copyLinks.Outside);
        Assert.Same(outsideMarker, copyLinks.OutsideMarker);
        // The order must hold as well: the inside marker and the component itself are swapped for
        // their copies, with the outside marker unchanged between them.
        Assert.Equal<Component>([copyMarker, outsideMarker, copyLinks], copyLinks.Mixed);
        Assert.Equal([copyChild, outside], copyLinks.Objects);
        Assert.Equal(new Vector3(4, 5, 6), copyLinks.Offset);
        Assert.Same(copyChild.Transform, copyLinks.Waypoint.Target);
        Assert.Equal(0.5f, copyLinks.Waypoint.Delay);
        // Finding the entry by the copied marker shows that dictionary keys are remapped, and that
        // lookup works with the new key.
        Assert.Equal("inner", copyLinks.Labels[copyMarker]);
        Assert.Equal("outer", copyLinks.Labels[outsideMarker]);
        Assert.Empty(copyLinks.Cache);
        Assert.Equal(-1, copyLinks.Slot);

        copyLinks.Callback!();
        // One call through the copy's delegate leaves the source marker at 0 hits and brings the
        // copied one to 1.
        Assert.Equal((0, 1), (childMarker.Hits, copyMarker.Hits));

        // The source is untouched and shares no mutable collection or record with the copy.
        Assert.Same(template, links.Self);
        Assert.Equal<Component>([childMarker, outsideMarker, links], links.Mixed);
        Assert.NotSame(links.Numbers, copyLinks.Numbers);
        Assert.NotSame(links.Objects, copyLinks.Objects);
        Assert.NotSame(links.Waypoint, copyLinks.Waypoint);
        Assert.Equal([9], links.Cache!);
    }

    [Fact]
    public void Instantiate_OfChildOfActiveScene_GivesFreshLiveCopy_ThatSharesNoListWithSource()
    {
        using var test = new TestHost();
        var (template, links, _, _, _) = BuildTemplate();
        test.Scene.Add(template);
        test.Frames(1);
        var holder = template.Find("child")!;
        var inner = holder.AddComponent<Links>();
        inner.Numbers = [1];
        // `template` is the parent of the object being copied, so it lies outside the copied
        // hierarchy and the copy must still refer to it.
        inner.Self = template;
        // This frame starts `inner`, so its history holds "create" and "start" before copying.
        // Without the clearing in `OnCloned`, the copy's list would begin with those two entries.
        test.Frames(1);

        var copy = SceneObject.Instantiate(holder);

        var copyLinks = copy.GetComponent<Links>()!;
        Assert.Same(test.Scene, copy.Scene);
        Assert.Null(copy.Parent);
        Assert.Same(template, copyLinks.Self);
        // Both calls happen inside `Instantiate`, before another frame runs; "start" has to wait
        // for the next frame.
        Assert.Equal(["cloned", "create"], copyLinks.Calls);
        Assert.True(copyLinks.IsActiveAndEnabled);

        copyLinks.Numbers.Add(2);
        Assert.Equal([1], inner.Numbers);

        test.Frames(1);
        Assert.Equal(["cloned", "create", "start"], copyLinks.Calls);
        Assert.Same(inner, copyLinks.ClonedFrom);
        Assert.Equal(["create", "start"], links.Calls);
    }

    [Fact]
    public void Instantiate_UnderParent_KeepsLocalPose_AndInactiveTemplateStaysInactive()
    {
        using var test = new TestHost();
        var parent = test.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var (template, _, _, _, _) = BuildTemplate();
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.SetActive(false);

        var copy = SceneObject.Instantiate(template, parent);

        var copyLinks = copy.GetComponent<Links>()!;
        Assert.Same(parent, copy.Parent);
        // The copy's local (1, 0, 0) is taken relative to the parent at (10, 0, 0), giving x = 11.
        // Keeping the world position instead would give x = 1.
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
        // `OnCloned` runs even on an inactive copy, but `OnCreate` is held back until the first
        // activation, which then calls it at once without a frame.
        Assert.Equal(["cloned"], copyLinks.Calls);

        copy.SetActive(true);
        Assert.Equal(["cloned", "create"], copyLinks.Calls);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Clone_OfDetachedTemplate_IsInert_UntilPlacedInScene()
    {
        using var test = new TestHost();
        var (template, _, _, _, _) = BuildTemplate();

        var copy = template.Clone();
        test.Frames(1);
        var copyLinks = copy.GetComponent<Links>()!;
        // The frame above passes the copy by, because it belongs to no scene. Adding it to one
        // brings "create", and the frame after that brings "start".
        Assert.Equal(["cloned"], copyLinks.Calls);

        test.Scene.Add(copy);
        test.Frames(1);
        Assert.Equal(["cloned", "create", "start"], copyLinks.Calls);
    }
}
