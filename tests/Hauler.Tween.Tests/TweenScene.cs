/*
 * Gives the tween tests a running scene whose time moves only when they ask. Make configures an
 * object and then attaches it, Run steps the host, and Tweens exposes the tween system of the same
 * runtime for counting live animations. Author and ReadAuthored reach fields by name through
 * reflection.
 */
using System.Reflection;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween.Tests;

/// <summary>A headless game with one scene, stepping frames of 1/8 s (exact in binary).</summary>
public sealed class TweenScene
{
    /// <summary>
    /// Four frames make exactly 0.5 s and eight make 1 s, so a run can stop on a tween's last
    /// frame.
    /// </summary>
    public const float Frame = 0.125f;

    public TweenScene()
    {
        Host = new HeadlessHost(frameDelta: Frame);
        Scene = Host.Runtime.CreateScene("Test");
        Tweens = TweenSystem.Of(Host.Runtime);
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public TweenSystem Tweens { get; }

    /// <summary>Builds an object detached, as authoring would, then brings it alive.</summary>
    public SceneObject Make(string name, Action<SceneObject> build, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.SetActive(active);
        // Must come before attaching, because creation reads the values that build sets, such as a
        // start position.
        build(obj);
        if (parent != null) obj.Transform.SetParent(parent, false);
        else Scene.Add(obj);
        return obj;
    }

    public T Make<T>(string name, Action<T>? setUp = null, Transform? parent = null) where T : Component, new()
    {
        T component = null!;
        Make(name, o =>
        {
            component = o.AddComponent<T>();
            setUp?.Invoke(component);
        }, parent);
        return component;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Sets a non-public authored field, as the content loader does.</summary>
    public static void Author(object component, string field, object? value) => AuthoredField(component, field).SetValue(component, value);

    public static object? ReadAuthored(object component, string field) => AuthoredField(component, field).GetValue(component);

    /// <summary>
    /// An unknown name throws, so a misspelt field fails the test instead of reading as null.
    /// </summary>
    private static FieldInfo AuthoredField(object component, string field)
    {
        foreach (var f in AuthoredFields.Of(component.GetType()))
            if (f.Name == field) return f;
        throw new ArgumentException($"{component.GetType().Name} has no authored field {field}");
    }
}
