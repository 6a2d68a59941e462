using System.Numerics;
using Engine;
using Engine.Cameras;
using TalvixTools.CameraManager;

namespace Game.Tests.Camera;

/// <summary>The smallest camera set-up: a real camera with its manager at the origin, and managed cameras along +Z.</summary>
internal static class CameraRig
{
    public static CameraManager Manager(Transition? defaultTransition = null)
    {
        var host = new SceneObject("Main Camera");
        CameraManager manager = host.AddComponent<CameraManager>();
        manager.SetDefaultTransition(defaultTransition);
        return manager;
    }

    /// <summary>A managed plain virtual camera; created inactive first so the flags are in place when it wakes.</summary>
    public static ManagedVirtualCamera Managed(string name, float distance = 10f, bool stayActivate = false, bool setCurrentAtAwake = false, Transition? own = null)
    {
        var host = new SceneObject(name);
        host.SetActive(false);
        host.Transform.Position = new Vector3(0f, 0f, distance);
        ManagedVirtualCamera managed = host.AddComponent<ManagedVirtualCamera>();
        managed.StayActivate = stayActivate;
        managed.SetCurrentAtAwake = setCurrentAtAwake;
        managed.SetDefaultTransition(own);
        host.SetActive(true);
        return managed;
    }

    public static int Priority(ManagedCamera managed) => managed.VirtualCameraBase!.Priority;

    public static CameraBrain Brain(CameraManager manager) => manager.Brain!;
}
