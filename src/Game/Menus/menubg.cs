using Platform.Core;

namespace Game.Menus;

/// <summary>The menu background, kept across scene loads; a second copy (the menu shown again) removes itself.</summary>
public class menubg : Behaviour
{
    public static menubg? instance;

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
