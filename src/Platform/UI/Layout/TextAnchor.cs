namespace Platform.UI;

/// <summary>Where content sits in a box: vertical position (upper, middle, lower) × horizontal (left, centre, right).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
