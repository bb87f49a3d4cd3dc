using System.Numerics;

namespace HiddenOrbit.Engine.Animation;

/// <summary>Curves on local Euler angles; a 2D clip usually drives z alone.</summary>
internal struct EulerTrack
{
    public Vector3Track Angles;

    // Euler angles read back from a quaternion are costly and lossy; while nobody else has turned the transform
    // since our last write, the angles we wrote stand for the ones no curve drives.
    private Quaternion _writtenRotation;
    private Vector3 _writtenEuler;
    private bool _hasWritten;

    public void Apply(float time)
    {
        var t = Angles.Target;
        if (t.IsDestroyed)
            return;
        Vector3 e;
        if (Angles.X != null && Angles.Y != null && Angles.Z != null)
            e = default;
        else if (_hasWritten && t.LocalRotation == _writtenRotation)
            e = _writtenEuler;
        else
            e = t.LocalEulerAngles;
        e = Angles.Fill(e, time);
        t.LocalEulerAngles = e;
        _writtenEuler = e;
        _writtenRotation = t.LocalRotation;
        _hasWritten = true;
    }
}
