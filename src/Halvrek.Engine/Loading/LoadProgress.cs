namespace Halvrek.Engine.Loading;

/// <summary>Where a scene's preparation reports how far it has got, as a fraction from 0 to 1.</summary>
public sealed class LoadProgress
{
    float fraction;

    /// <summary>Runs on the preparing thread after each report; an inline preparation keeps each
    /// report here to show it a frame at a time.</summary>
    internal Action? Reported;

    public float Fraction => Volatile.Read(ref fraction);

    public void Report(float value)
    {
        Volatile.Write(ref fraction, Math.Clamp(value, 0f, 1f));
        Reported?.Invoke();
    }

    /// <summary>Reports that <paramref name="done"/> of <paramref name="total"/> equal steps are done.</summary>
    public void Report(int done, int total) => Report(total <= 0 ? 1f : (float)done / total);
}
