using System.Numerics;

namespace Engine;

/// <summary>
/// One pair's report for one step, snapshotted before any handler runs. A and B follow Aether's fixture order;
/// <see cref="Normal"/> points from A to B and <see cref="RelativeVelocity"/> is B's velocity minus A's.
/// Enter and Stay reports point at their <see cref="PairRecord"/> through <see cref="RecordIndex"/>; Exit
/// reports carry what they need themselves, since their record is gone.
/// </summary>
internal struct ContactReport
{
    public Collider A;
    public Collider B;
    public ContactPhase Phase;
    public bool IsTrigger;
    public int RecordIndex;
    public int GenerationA;
    public int GenerationB;
    public bool AHeardEnter;
    public bool BHeardEnter;
    public Vector2 Normal;
    public Vector2 RelativeVelocity;
    public Vector2 Point;
}
