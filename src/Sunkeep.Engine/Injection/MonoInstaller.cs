namespace Sunkeep.Engine;

/// <summary>A component that declares a container's bindings; its fields are set when the scene is authored.</summary>
public abstract class MonoInstaller : Component
{
    [NonSerialized] public DiContainer Container = null!;

    /// <summary>Called once, when the container starts, before anything is injected.</summary>
    public abstract void InstallBindings();

    internal override bool WantsFrameCalls => false;
}
