namespace HamsterPark.Engine.Core;

/// <summary>Calls into platform code by class and method name. The desktop has no such code: the call is logged.</summary>
public static class NativeBridge
{
    public static void CallStatic(string cls, string method) => Diagnostics.Log.Info($"native call {cls}.{method}");
}
