using System.Numerics;

namespace Halvrek.Engine.Navigation;

/// <summary>A path over the navigation mesh as a list of corners, start and end included. Reuse
/// one instance for repeated queries: it keeps its storage.</summary>
public sealed class NavPath
{
    public List<Vector3> Corners { get; } = [];

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Length along the corners; 0 for an invalid path.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Corners.Count; i++) sum += Vector3.Distance(Corners[i - 1], Corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        Corners.Clear();
        Status = NavPathStatus.Invalid;
    }
}
