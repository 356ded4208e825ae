using Engine.Core;

namespace DuruDed.Store;

/// <summary>
/// One component of a kind for the app run: found in the scenes, or made on its own object when asked
/// for; a later copy removes its object.
/// </summary>
public abstract class GenericSingletonClass<T> : Component where T : GenericSingletonClass<T>, new()
{
    protected static T? instance;

    static GenericSingletonClass() => Statics.Register("DuruDed.Store.GenericSingletonClass<" + typeof(T).Name + ">", () => instance = null);

    public static T Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            instance = App.World.FindFirst<T>(includeInactive: true);
            if (instance.IsAlive()) return instance!;
            instance = App.World.CreateObject(typeof(T).Name).AddComponent<T>();
            return instance;
        }
    }

    protected override void OnCreate()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(Object);
            return;
        }
        instance = (T)this;
        World.KeepAcrossScenes(Object.Root);
    }
}
