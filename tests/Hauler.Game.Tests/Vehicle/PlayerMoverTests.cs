/*
 * Checks how PlayerMover passes input to the one movement bound to it, through binding, rebinding,
 * muted input, respawning and getting out of a car. The constructor builds the scene roots inside
 * a callback of InputRig and then picks the components out of them. Because the centred joystick
 * already pushes north, stepping the rig is enough to drive whatever is bound, and most tests send
 * no pointer input. The list of bind events starts with the binding of the first frame, so tests
 * that look at later events clear it first.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Input;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>
/// The input binder with two cars and a walking figure on flat ground, under a camera that looks
/// north, so screen up is north. The joystick style's default direction pushes north whenever the
/// joystick is centred.
/// </summary>
public class PlayerMoverTests
{
    private readonly InputRig _rig;
    private readonly MovementCarPhysical _carA;
    private readonly MovementCarPhysical _carB;
    private readonly MovementPedestrian _walker;
    private readonly PlayerMover _mover;
    /// <summary>
    /// Filled by the OnBindChange listener in the order the events arrive. Comparing it with an
    /// array checks the order and the number of events as well as the targets.
    /// </summary>
    private readonly List<MovementBasic> _bindings = new();

    /// <summary>
    /// xUnit accepts one public constructor for a test class, so the choice of control style lives
    /// in a private one. The swipe test calls that directly to build a second fixture.
    /// </summary>
    public PlayerMoverTests() : this(ControlStyle.Joystick)
    {
    }

    private PlayerMoverTests(ControlStyle style)
    {
        // Assigned inside the callback, hence nullable. The lines after the rig's construction
        // rely on the callback having run by the time the InputRig constructor returns.
        SceneObject? a = null, b = null, walker = null, mover = null;
        _rig = new InputRig(style, new Vector2(0f, 1f), extraRoots: () =>
        {
            a = Walkers.Car("Car A", new Vector3(0f, 0f, 0f));
            b = Walkers.Car("Car B", new Vector3(10f, 0f, 5f));
            walker = Walkers.Pedestrian(new Vector3(-10f, 0f, 0f));
            mover = Walkers.Mover(a.GetComponent<MovementCarPhysical>(), walker.GetComponent<MovementPedestrian>());
            // The listener has to be attached before the object enters the scene, or the binding
            // made on the first frame would be missed.
            mover.GetComponent<PlayerMover>()!.OnBindChange.AddListener(_bindings.Add);
            return new[] { Walkers.Ground(), a, b, walker, mover };
        });
        _carA = a!.GetComponent<MovementCarPhysical>()!;
        _carB = b!.GetComponent<MovementCarPhysical>()!;
        _walker = walker!.GetComponent<MovementPedestrian>()!;
        _mover = mover!.GetComponent<PlayerMover>()!;
    }

    /// <summary>
    /// The collider's material shows whether a movement is bound: the frictionless one while it is,
    /// null once it has been let go.
    /// </summary>
    private static PhysicsMaterial? MaterialOf(Component movement) => movement.GetComponent<Collider>()!.Material;

    [Fact]
    public void TheAuthoredMovementIsBoundOnTheFirstFrameAndThePedestrianPutAway()
    {
        Assert.Same(_carA, _mover.CurrentBind);
        Assert.Equal(new MovementBasic[] { _carA }, _bindings);
        Assert.NotNull(MaterialOf(_carA));
        // Same instead of Equal: the material must be the runtime's shared instance, not another
        // with equal values.
        Assert.Same(DatBase.MatFrictionless(_rig.Runtime), MaterialOf(_carA));
        Assert.False(_walker.SceneObject.ActiveSelf);
        Assert.Equal(TickType.PhysicsTick, _mover.tickType);
    }

    [Fact]
    public void BindingASecondMovementUnbindsTheFirstAndCapturesTheNewPose()
    {
        _rig.Step(30);
        // Car A must really be moving, otherwise its standstill at the end would say nothing about
        // the unbinding.
        Assert.True(_carA.Speed > 3f);
        _bindings.Clear();
        // Taken immediately before the bind with no step in between, so the captured respawn pose
        // can be compared exactly.
        var pose = _carB.Transform.Position;

        Assert.True(_mover.TryBindObject(_carB, isEnsureReading: true));

        Assert.Null(MaterialOf(_carA));
        Assert.NotNull(MaterialOf(_carB));
        Assert.Equal(new MovementBasic[] { _carB }, _bindings);
        Assert.Equal(pose, _mover.respawnPosition);
        Assert.Equal(_carB.Transform.Rotation, _mover.respawnRotation);
        // The car let go is not left driving with its last input.
        Assert.Equal(Vector3.Zero, _carA.Direction);
        // The same default push acts during these steps, so car B speeding up while car A stops
        // shows that the input moved from one to the other.
        _rig.Step(40);
        Assert.True(_carA.Speed < 0.1f, $"car A at {_carA.Speed} m/s");
        Assert.True(_carB.Speed > 3f);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a movement")]
    public void BindingSomethingThatIsNoMovementChangesNothing(string? target)
    {
        _bindings.Clear();

        // Refusal is reported by the return value, not by an exception, and it must leave the old
        // binding in place without raising an event.
        Assert.False(_mover.TryBindObject(target, isEnsureReading: true));

        Assert.Same(_carA, _mover.CurrentBind);
        Assert.Empty(_bindings);
    }

    [Fact]
    public void WithoutReadingTheBoundCarReceivesZeroAndBrakes()
    {
        _rig.Step(30);
        float driving = _carA.Speed;

        // The joystick still pushes north, so the zero direction seen below comes from the mover
        // and not from the control.
        _mover.SetInputReading(false);
        _rig.Step(2);

        Assert.Equal(Vector3.Zero, _carA.Direction);
        Assert.True(_carA.Speed < driving);
        _rig.Step(30);
        Assert.True(_carA.Speed < 0.1f);
        // TryRebind takes no target: it works on the movement that is still bound, and it also
        // turns input reading back on.
        Assert.True(_mover.TryRebind());
        Assert.True(_mover.isInputReading);
    }

    [Fact]
    public void RPutsTheBoundMovementBackAtRest()
    {
        var start = _carA.Transform.Position;
        _rig.Step(40);
        Assert.True(Vector3.Distance(start, _carA.Transform.Position) > 3f);

        _rig.Pointer.KeyDown(Key.R);
        _rig.Step();
        // Released after a single step, so the key is down for one frame only.
        _rig.Pointer.KeyUp(Key.R);

        Assert.Equal(Quaternion.Identity, _carA.Transform.Rotation);
        // The comparison has no tolerance. Although the joystick goes on pushing north, the step
        // that handles the key must end exactly on the start pose with no speed left.
        Assert.Equal(start, _carA.Transform.Position);
        Assert.Equal(0f, _carA.Speed);
        Assert.Equal(Vector3.Zero, _carA.Rigidbody!.AngularVelocity);
    }

    [Theory]
    [InlineData(0.05f, 0f, 0f)]    // its square is below 0.01: no input
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(54f, 1f, 1f)]      // a swipe's pixels: clamped to a full push
    public void APedestrianWalksByItsInputUpToItsSpeed(float input, float expectedShare, float expectedRun)
    {
        Assert.True(_mover.TryBindObject(_walker, isEnsureReading: true));
        // Muting the mover keeps the rig's own northward push away from the figure, so the direct
        // AcceptInput call below is the only thing that moves it.
        _mover.SetInputReading(false);
        _rig.Step(5);
        var start = _walker.Transform.Position;

        _walker.AcceptInput(new Vector3(input, 0f, 0f));

        float moved = _walker.Transform.Position.X - start.X;
        // One call moves the figure by one tick of 0.02 s at a share of 4 m/s. An input of 0.5
        // gives 0.5 * 4 * 0.02 = 0.04 m, and 54 gives no more than 0.08 m.
        Assert.Equal(expectedShare * 4f * 0.02f, moved, 4);
        Assert.Equal(expectedRun, _walker.animator!.Animator!.GetFloat(HumanAnimator.RunSpeed), 4);
        // Input along +X means facing east, a yaw of 90 degrees. An input that is ignored gives no
        // direction to turn to, so that case is left out.
        if (expectedRun > 0f) Assert.Equal(90f, Hauler.Engine.Mathematics.Rotations.ToEuler(_walker.Transform.Rotation).Y, 2);
    }

    [Fact]
    public void ASwipeDragNeverWalksThePedestrianFasterThanItsSpeed()
    {
        // A separate fixture with its own rig and scene. The joystick rig that xUnit built for
        // this test isn't stepped here.
        var rig = new PlayerMoverTests(ControlStyle.Swipe);
        Assert.True(rig._mover.TryBindObject(rig._walker, isEnsureReading: true));
        rig._rig.Step(3);
        var pointer = rig._rig.Pointer;
        pointer.PointerDown(0, new Vector2(500f, 900f));
        rig._rig.Step();
        float fastest = 0f;
        var last = rig._walker.Transform.Position;
        for (int i = 1; i <= 20; i++)
        {
            pointer.PointerMove(0, new Vector2(500f + 54f * i, 900f));
            rig._rig.Step();
            var now = rig._walker.Transform.Position;
            // Distance covered on the ground in one tick divided by its 0.02 s gives metres per
            // second.
            fastest = MathF.Max(fastest, Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(last.X, last.Z)) / 0.02f);
            last = now;
        }

        // The lower bound shows that the full speed was reached, so the upper one isn't met just
        // by walking slowly. The extra 0.001 allows for rounding.
        Assert.InRange(fastest, 3.9f, 4.001f);
        // The figure starts at x = -10. Twenty ticks at full speed come to 1.6 m, so a metre is
        // within reach.
        Assert.True(last.X > -10f + 1f, $"walked to {last}");
        Assert.Equal(1f, rig._walker.animator!.Animator!.GetFloat(HumanAnimator.RunSpeed), 3);
    }

    [Fact]
    public void DisembarkingPutsThePedestrianBesideTheCarAndBindsIt()
    {
        var helperObject = new SceneObject("Disembark");
        var helper = helperObject.AddComponent<DisembarkHelper>();
        helper.mover = _mover;
        helper.pedestrian = _walker;
        // Added after both fields are set, so the helper never runs in the scene without its mover
        // and pedestrian.
        _rig.Scene.Add(helperObject);
        _bindings.Clear();

        Assert.True(helper.Disembark());

        Assert.Same(_walker, _mover.CurrentBind);
        Assert.True(_walker.SceneObject.ActiveSelf);
        Assert.Equal(new MovementBasic[] { _walker }, _bindings);
        Assert.Equal(_carA.Transform.Position.X + 2f, _walker.Transform.Position.X, 3);
        Assert.Same(helper, DisembarkHelper.I(_rig.Runtime));
        _rig.Step(10);
        // Binding captures the respawn pose, so this measures the walk since getting out. Ten
        // ticks of the default push at 4 m/s give up to 0.8 m.
        Assert.True(_walker.Transform.Position.Z > _mover.respawnPosition.Z + 0.5f);
    }
}
