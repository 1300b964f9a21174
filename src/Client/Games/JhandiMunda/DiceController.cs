using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;

namespace Client.Games.JhandiMunda;

/// <summary>
/// One die. The table is flat, so a die is a picture of its top face: turning it to a face sets the face's
/// rotation (kept in <see cref="Rotation"/>, as the face table gives it) and shows that face's picture, upright.
/// </summary>
public sealed class DiceController : Component
{
    /// <summary>The face rotations as Euler angles (x, y, z in degrees, applied z, then x, then y), face 1 first.</summary>
    public static readonly Vector3[] FaceRotations =
    [
        new(-8, 0, 90),
        new(-8, 180, 90),
        new(0, 90, 90),
        new(90, 180, 0),
        new(90, -90, 0),
        new(90, 90, 0),
    ];

    /// <summary>The home position, local to <see cref="myparent"/>.</summary>
    public Vector3 startpos;
    public Transform? myparent;
    public Vector3[] diceRotations = FaceRotations.ToArray();
    /// <summary>The picture of each face on top, face 1 first.</summary>
    public List<Sprite> faces = new();
    public Image? image;

    /// <summary>The face last turned up (0 before any).</summary>
    public int Side { get; private set; }

    /// <summary>The die's rotation for that face.</summary>
    public Vector3 Rotation { get; private set; }

    protected override void OnEnabled() => SetOriginalPosition();

    public void SetDiceSide(int side)
    {
        if (side < 1 || side > 6 || side > diceRotations.Length)
        {
            Log.Error("Invalid dice side! Please enter a number between 1 and 6.");
            return;
        }
        Side = side;
        Rotation = diceRotations[side - 1];
        Transform.LocalEulerAngles = Vector3.Zero;
        ShowFace(side);
    }

    /// <summary>Shows a face's picture without turning the die (the spin's flicker).</summary>
    public void ShowFace(int side)
    {
        if (image is { IsDestroyed: false } picture && side >= 1 && side <= faces.Count) picture.Sprite = faces[side - 1];
    }

    public void SetOriginalPosition()
    {
        if (myparent is { GameObject.IsDestroyed: false } home && Transform.Parent != home) Transform.SetParent(home, worldPositionStays: false);
        Transform.LocalPosition = startpos;
        Transform.LocalScale = Vector3.One;
        Transform.LocalEulerAngles = Vector3.Zero;
    }
}
