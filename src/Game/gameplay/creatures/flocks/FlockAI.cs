using System.Numerics;
using Engine.Core;

/// <summary>A member of a school that swims around a moving anchor (<see cref="globalFlock"/>).</summary>
public class FlockAI : FishAI
{
    public globalFlock? MyManager;
    public float speed = 5f;
    public float rotationSpeed = 5f;
    public float neighbourDistance = 0.2f;
    public Vector3 goalPos;
    public float dist;
    public int groupSize;
    /// <summary>The mouth, for <see cref="FishAI.IsFear"/>.</summary>
    public Eating? tempEating;

    /// <summary>The anchor it steers by, or null once its flock is gone.</summary>
    protected globalFlock? Anchor => MyManager.IsAlive() ? MyManager : null;
}
