namespace HamsterPark.Game.Economy;

/// <summary>Flies its object along a short parabola in its parent's space (a cash bundle to its pile slot).</summary>
public class FlyItemProxy : SceneBehaviour
{
    public const float FlyTime = 0.25f;
    public const float MinHump = 4.5f;

    public Tween? tween_1;
    public Tween? tween_2;

    /// <summary>
    /// From <paramref name="startPoint"/> to <paramref name="targetPoint"/> (local positions) in 0.25 s with a hump of
    /// at least 4.5; the local angles run from the start point's numbers to <paramref name="angle"/> meanwhile.
    /// </summary>
    public void FlyToGoal(Vector3 startPoint, Vector3 targetPoint, Vector3 angle, Action? action)
    {
        tween_1?.Kill();
        tween_2?.Kill();
        float hump = Hump(startPoint, targetPoint);
        var tran = Transform;
        tran.LocalPosition = startPoint;
        tween_1 = Tweens.Value(0f, 1f, FlyTime, t =>
            {
                if (EngineObject.Alive(tran)) tran.LocalPosition = EMath.Parabola(startPoint, targetPoint, hump, t);
            })
            .WithEase(Ease.Linear)
            .WhenDone(() => action?.Invoke());
        // The start point's numbers used as angles: a small tumble on the way.
        tween_2 = Tweens.Value(0f, 1f, FlyTime, t =>
            {
                if (EngineObject.Alive(tran)) tran.LocalEuler = EMath.Parabola(startPoint, angle, 0f, t);
            })
            .WithEase(Ease.Linear);
    }

    /// <summary>The height of the flight's hump: the two heights added, at least 4.5.</summary>
    public static float Hump(Vector3 startPoint, Vector3 targetPoint) => MathF.Max(targetPoint.Y + startPoint.Y, MinHump);

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        tween_1 = tween_2 = null;
    }
}
