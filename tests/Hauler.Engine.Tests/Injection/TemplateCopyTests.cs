/*
 * Checks how a template of scene objects is copied and how copies and loaded objects receive their
 * injected values. MakeTemplate builds an object tree outside any scene, and the container or
 * runtime instantiates it into a scene with bindings. Holder carries one field for each copying
 * rule and records, in its creation hook, the coins it could see, which shows whether injection
 * came first. Installers and inactive objects then test the same order during scene loading.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Injection;

public class TemplateCopyTests
{
    public sealed class Wallet
    {
        public int Coins = 5;
    }

    public sealed class Tuning
    {
        public float Speed = 1f;
        public List<float> Steps = new();
    }

    public sealed class Settings : DataAsset
    {
        public int Value;
    }

    /// <summary>
    /// A value type holding a reference, so that repointing has to reach inside array elements and
    /// not just direct fields.
    /// </summary>
    public struct Slot
    {
        public Transform? Point;
        public int Count;
    }

    public sealed class Holder : Component
    {
        public Transform? Inside;
        public Transform? Outside;
        public Holder? Sibling;
        public Settings? Asset;
        public Tuning Tuning = new();
        public List<Transform> Points = new();
        public Slot[] Slots = Array.Empty<Slot>();
        /// <summary>
        /// Private, yet copied because of the attribute: the template's 9 must replace this default
        /// of 3 in the copy.
        /// </summary>
        [Authored] private int _capacity = 3;
        public int RuntimeOnlyState;
        [NonSerialized] public int NotCopied;

        [Inject] private Wallet? _wallet;
        /// <summary>
        /// -1 means either that creation has not run or that no wallet was injected by then. A
        /// bound wallet rules out the second reading, so tests use it to tell whether creation has
        /// happened.
        /// </summary>
        [NonSerialized] public int CoinsSeenAtCreation = -1;

        public int Capacity
        {
            get => _capacity;
            set => _capacity = value;
        }

        protected override void OnCreate() => CoinsSeenAtCreation = _wallet?.Coins ?? -1;
    }

    /// <summary>
    /// Covers a required field, an optional field and an injected method. Tuning is not bound in
    /// the test that uses this, so Maybe must stay null without an error being logged.
    /// </summary>
    public sealed class NeedsScore : Component
    {
        [Inject] public Wallet? Required;
        [Inject(Optional = true)] public Tuning? Maybe;
        [NonSerialized] public Wallet? FromMethod;

        [Inject]
        public void Construct(Wallet wallet) => FromMethod = wallet;
    }

    /// <summary>
    /// The outside object is deliberately not parented to the root: references to it must survive
    /// copying unchanged, while references to the point must move to the copied point. Nothing here
    /// joins a scene, so no creation hook runs on the template.
    /// </summary>
    private static (SceneObject Root, Holder Holder, SceneObject Outside) MakeTemplate()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("truck") { Tag = "Player", Layer = 3 };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var point = new SceneObject("point");
        point.Transform.SetParent(root.Transform, false);
        point.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        hidden.Transform.SetParent(root.Transform, false);
        var holder = root.AddComponent<Holder>();
        // A second Holder on a child lets one copy test both a reference between components and
        // injection below the root.
        var sibling = point.AddComponent<Holder>();
        holder.Inside = point.Transform;
        holder.Outside = outside.Transform;
        holder.Sibling = sibling;
        holder.Asset = new Settings { Value = 7 };
        holder.Tuning.Speed = 4f;
        holder.Tuning.Steps.Add(0.5f);
        holder.Points.Add(point.Transform);
        holder.Points.Add(outside.Transform);
        holder.Slots = new[] { new Slot { Point = point.Transform, Count = 2 } };
        holder.Capacity = 9;
        holder.RuntimeOnlyState = 42;
        holder.NotCopied = 13;
        return (root, holder, outside);
    }

    [Fact]
    public void ACopyRepointsInsideReferencesKeepsOutsideOnesAndCopiesAuthoredValues()
    {
        var (template, holder, outside) = MakeTemplate();
        var host = new HeadlessHost();
        var scene = host.Runtime.CreateScene("Level");
        scene.Container.Bind(new Wallet());
        using var log = Log.Capture();

        // Instantiating from a component copies the whole object tree it sits on and returns the
        // matching component of the copy.
        var copy = scene.Container.Instantiate(holder);

        var root = copy.SceneObject;
        Assert.NotSame(template, root);
        Assert.Equal(("truck", "Player", 3), (root.Name, root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        Assert.Equal(new[] { "point", "hidden" }, root.Transform.Children.Select(c => c.Name));
        Assert.False(root.Transform.GetChild(1).SceneObject.ActiveSelf);

        var copiedPoint = root.Transform.GetChild(0);
        Assert.Same(copiedPoint, copy.Inside);
        Assert.Same(outside.Transform, copy.Outside);
        Assert.Same(copiedPoint.SceneObject.GetComponent<Holder>(), copy.Sibling);
        // A data asset is shared between template and copy, whereas the plain Tuning object and
        // its list are duplicated, so changing a copy's tuning leaves the template alone.
        Assert.Same(holder.Asset, copy.Asset);
        Assert.NotSame(holder.Tuning, copy.Tuning);
        Assert.Equal(4f, copy.Tuning.Speed);
        Assert.NotSame(holder.Tuning.Steps, copy.Tuning.Steps);
        // The list keeps its order with mixed targets: the first entry is repointed to the copy's
        // child, the second still names the outside object.
        Assert.Equal(new[] { copiedPoint, outside.Transform }, copy.Points);
        Assert.Same(copiedPoint, copy.Slots[0].Point);
        Assert.Equal(2, copy.Slots[0].Count);
        Assert.Equal(9, copy.Capacity);
        Assert.Equal(42, copy.RuntimeOnlyState); // public fields are authored
        // The template held 13, but the field is marked as not serialized, so the copy has the
        // default.
        Assert.Equal(0, copy.NotCopied);

        // The template itself is untouched and never alive.
        Assert.Same(point(template), holder.Inside);
        Assert.False(template.IsLive);
        Assert.Equal(-1, holder.CoinsSeenAtCreation);
        Assert.Empty(log.Errors);

        static Transform point(SceneObject t) => t.Transform.GetChild(0);
    }

    [Fact]
    public void InjectionFillsTheCopyBeforeItsCreationHooks()
    {
        var (_, holder, _) = MakeTemplate();
        var host = new HeadlessHost();
        var scene = host.Runtime.CreateScene("Level");
        scene.Container.Bind(new Wallet { Coins = 11 });
        // Goes through the runtime instead of the scene's container and must still find the wallet
        // bound in that scene, on the root and on the child alike.
        var copy = host.Runtime.Instantiate(holder);
        Assert.Equal(11, copy.CoinsSeenAtCreation);
        Assert.Equal(11, copy.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Holder>()!.CoinsSeenAtCreation);
    }

    [Fact]
    public void SceneContainersFallBackToTheProjectContextAndReportWhatIsMissing()
    {
        var host = new HeadlessHost();
        var wallet = new Wallet();
        host.Runtime.ProjectContainer.Bind(wallet);
        var scene = host.Runtime.CreateScene("Level");
        var obj = new SceneObject("needs");
        var needs = obj.AddComponent<NeedsScore>();
        // Errors are expected because the second half logs one; a plain capture would leave it for
        // the guard around the test to report.
        using var log = Log.ExpectErrors();
        scene.Add(obj);
        Assert.Same(wallet, needs.Required);
        Assert.Same(wallet, needs.FromMethod);
        Assert.Null(needs.Maybe);
        // Has to be checked before the second scene is filled, as the same capture goes on to
        // collect its error.
        Assert.Empty(log.Errors);

        // A new host has its own project container, so the wallet bound above cannot be found
        // here. The error must name both the missing type and the member that wanted it.
        var lonely = new HeadlessHost().Runtime.CreateScene("Bare");
        var obj2 = new SceneObject("needs");
        obj2.AddComponent<NeedsScore>();
        lonely.Add(obj2);
        Assert.Contains(log.Errors, l => l.Message.Contains("Wallet", StringComparison.Ordinal) && l.Message.Contains("Required", StringComparison.Ordinal));
    }

    public sealed class MakesTruck : Installer
    {
        public Holder? Template;
        [NonSerialized] public Holder? Made;

        public override void InstallBindings(Container container)
        {
            // Template must be assigned before the scene is populated. The copy exists as soon as
            // this returns, but its injection and creation wait until the other installers have
            // run.
            Made = container.Instantiate(Template!);
            // Bound before the wallet exists: the copy must still see the wallet at creation.
            container.Bind(Made);
        }
    }

    public sealed class BindsWallet : Installer
    {
        public override void InstallBindings(Container container) => container.Bind(new Wallet { Coins = 21 });
    }

    [Fact]
    public void CopiesMadeByInstallersAreInjectedAfterEveryInstallerHasBound()
    {
        var (_, holder, _) = MakeTemplate();
        var installers = new SceneObject("installers");
        var maker = installers.AddComponent<MakesTruck>();
        maker.Template = holder;
        // Added after the maker, so the wallet is bound later than the copy is made; seeing 21
        // coins proves the copy was not injected at once.
        installers.AddComponent<BindsWallet>();
        var host = new HeadlessHost();
        var scene = host.Runtime.CreateScene("Level");
        scene.Populate(new[] { installers });
        Assert.Equal(21, maker.Made!.CoinsSeenAtCreation);
        Assert.Same(maker.Made, scene.Container.Resolve<Holder>());
        // A copy made during installation still ends up among the scene's root objects.
        Assert.Contains(maker.Made.SceneObject, scene.Roots);
    }

    [Fact]
    public void InactiveObjectsAreInjectedAtLoadAndCreatedAtFirstActivation()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.CreateScene("Level");
        scene.Container.Bind(new Wallet { Coins = 3 });
        var obj = new SceneObject("window");
        obj.SetActive(false);
        var h = obj.AddComponent<Holder>();
        scene.Populate(new[] { obj });
        // The wallet is already bound, so -1 shows that creation has not run on the inactive
        // object. Activating it runs the hook, which then sees the 3 coins.
        Assert.Equal(-1, h.CoinsSeenAtCreation);
        obj.SetActive(true);
        Assert.Equal(3, h.CoinsSeenAtCreation);
    }
}
