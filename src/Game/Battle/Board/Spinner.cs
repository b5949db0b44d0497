using Engine;

namespace Game.Battle.Board;

/// <summary>Turns its object slowly and breathes its scale: the stand-by look of a special block.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 90f;
    private float t;

    protected override void Update()
    {
        t += Time.DeltaTime;
        Node.LocalRotation = (Node.LocalRotation + degreesPerSecond * Time.DeltaTime) % 360f;
        float s = 1f + 0.08f * MathF.Sin(t * 6f);
        Node.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
