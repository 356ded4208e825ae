/*
 * Holds one live view per closed generic type in a static slot, and lets only that view subscribe
 * to the show and hide actions.
 */
using DuruDed.Notifications;
using Engine.Core;

/// <summary>A notification view kept once for the app run: a later copy removes its object.</summary>
public abstract class SingleNotification<TSelf> : Notification where TSelf : SingleNotification<TSelf>
{
    public static TSelf? instance;

    static SingleNotification() => Statics.Register("SingleNotification<" + typeof(TSelf).Name + ">", () => instance = null);

    protected override void OnCreated()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(Object);
            // Skipping the base call keeps the duplicate from answering requests.
            return;
        }
        instance = (TSelf)this;
        World.KeepAcrossScenes(Object.Root);
        base.OnCreated();
    }

    protected override void OnDestroyed()
    {
        // A duplicate's destruction leaves the kept view's slot alone.
        if (instance == this) instance = null;
        base.OnDestroyed();
    }
}
