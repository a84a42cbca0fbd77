/*
 * Builds spheres and records trigger calls for the physics tests. TriggerLog writes entries such
 * as "zone enter unit" to a list that several objects can share, which keeps the order of calls
 * across them.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Physics;

/// <summary>Logs trigger calls as "enter:other" / "exit:other" into a shared list, prefixed by its object's name.</summary>
internal sealed class TriggerLog : Component, ITriggerHandler
{
    public List<string> Log = null!;
    public Action<Collider>? OnEnter;

    public void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Name} enter {other.Name}");
        // Runs after the entry is written, so a callback that changes the scene cannot lose it.
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");
}

internal static class PhysicsTestKit
{
    public const float Frame = 0.02f; // one fixed step per frame

    public static GameObject Sphere(Scene scene, string name, Vector3 pos, float radius = 0.5f, bool trigger = false,
        bool body = false, bool kinematic = true, List<string>? log = null)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = pos;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
            rb.useGravity = false;
        }
        // Without a list no handler is added, as TriggerLog cannot write to a null one.
        if (log != null) go.AddComponent<TriggerLog>().Log = log;
        return go;
    }
}
