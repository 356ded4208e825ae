using System.Numerics;

/// <summary>Scales its object between two local scales in scaled time.</summary>
public class TweenScale : UITweener
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    protected override bool RealTime => false;

    protected override void Apply(float progress) => Object.LocalScale = Vector3.Lerp(From, To, progress);
}
