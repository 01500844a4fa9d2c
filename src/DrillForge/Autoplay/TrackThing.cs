namespace DrillForge.Autoplay;

/// <summary>
/// Something ahead on the track as the built-in player sees it: where it stands across the track (centre and half
/// width in world x), how far ahead it is, and what driving through it is worth (negative: to be avoided).
/// Things of one <see cref="Group"/> exclude each other, like the gates of a pair. <see cref="Slack"/> is how far
/// from its centre the vehicle may pass and still take it.
/// </summary>
public readonly record struct TrackThing(float X, float HalfWidth, float Ahead, float Worth, int Group, float Slack)
{
    public bool Covers(float x, float halfWidth) => MathF.Abs(x - X) < HalfWidth + halfWidth;

    public bool TakenAt(float x) => MathF.Abs(x - X) <= Slack;
}
