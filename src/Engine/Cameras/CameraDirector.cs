using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Rendering;

namespace Hauler.Engine.Cameras;

/// <summary>
/// Keeps the live cameras and rigs of a runtime and moves the main camera, after the late-frame
/// hooks: every live rig is placed, then the main camera takes the driving rig's pose — or, while
/// a blend runs, a pose between where the camera was when the driver changed and the new driver.
/// </summary>
/// <remarks>
/// The driving rig is the live rig activated most recently. When it goes, the most recently
/// activated of the remaining live rigs drives (blending by its own <see cref="CameraRig.BlendIn"/>);
/// with none left the camera stays where it is. The very first driver is cut to, since there is
/// nothing to blend from. Blends run on game time.
/// </remarks>
public sealed class CameraDirector : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly LiveSet<Camera> _cameras = new();
    private readonly LiveSet<CameraRig> _rigs = new();
    private long _stamps;
    private CameraRig? _driver;
    private CameraPose _blendFrom;
    private CameraPose _output;
    private bool _hasOutput;
    private float _blendElapsed;
    private CameraBlend? _blend;

    private CameraDirector(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.Cameras, this);
    }

    public static CameraDirector For(Runtime runtime) => runtime.GetOrAddService(static rt => new CameraDirector(rt));

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<CameraRig> Rigs => _rigs;

    /// <summary>The live camera tagged as the main one, else the first live camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var camera = _cameras[i];
                if (camera.IsMain) return camera;
                first ??= camera;
            }
            return first;
        }
    }

    public CameraRig? DrivingRig => _driver;

    public bool IsBlending => _blend != null;

    /// <summary>Linear progress of the running blend, 0 to 1 (1 when none runs).</summary>
    public float BlendProgress => _blend == null ? 1f : Math.Clamp(_blendElapsed / _blend.Duration, 0f, 1f);

    /// <summary>What the main camera was given at the last camera update.</summary>
    public CameraPose Output => _output;

    void IFrameSystem.RunPhase(FramePhase phase) => Update(_runtime.Clock.DeltaTime);

    /// <summary>Places the rigs and the main camera for a frame of <paramref name="deltaTime"/> game seconds.</summary>
    public void Update(float deltaTime)
    {
        var camera = MainCamera;
        bool orthographic = camera == null || camera.Projection == CameraProjection.Orthographic;
        float aspect = Screen.For(_runtime).Aspect;
        int n = _rigs.BeginWalk();
        for (int i = 0; i < n; i++) _rigs.Slot(i)?.UpdateRig(deltaTime, aspect, orthographic);
        _rigs.EndWalk();

        if (_driver == null) return;
        var target = _driver.Pose;
        var pose = target;
        if (_blend != null)
        {
            _blendElapsed += deltaTime;
            float t = _blendElapsed / _blend.Duration;
            if (t >= 1f) _blend = null;
            else pose = CameraPose.Lerp(_blendFrom, target, _blend.Evaluate(t));
        }
        _output = pose;
        _hasOutput = true;
        camera?.ApplyPose(pose);
    }

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void RigActivated(CameraRig rig)
    {
        rig.ActivationStamp = ++_stamps;
        _rigs.Add(rig);
        ChooseDriver();
    }

    internal void RigDeactivated(CameraRig rig)
    {
        _rigs.Remove(rig);
        if (ReferenceEquals(_driver, rig)) ChooseDriver();
    }

    private void ChooseDriver()
    {
        CameraRig? newest = null;
        for (int i = 0; i < _rigs.Count; i++)
            if (newest == null || _rigs[i].ActivationStamp > newest.ActivationStamp) newest = _rigs[i];
        if (ReferenceEquals(newest, _driver)) return;
        _driver = newest;
        if (newest == null) return;
        if (!_hasOutput || newest.BlendIn.IsCut)
        {
            _blend = null;
            return;
        }
        // Blend from where the camera is now, which is also right when a blend was still running.
        _blendFrom = _output;
        _blendElapsed = 0f;
        _blend = newest.BlendIn;
    }
}
