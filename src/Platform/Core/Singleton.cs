namespace Platform.Core;

/// <summary>
/// The persistent-singleton pattern: the first instance wins and survives scene loads; a later
/// copy (the same manager placed again in another scene) destroys its own object at once and
/// gets no further callbacks. Call from <c>OnCreated</c>:
/// <code>if (!Singleton.Claim(this, ref _instance)) return;</code>
/// </summary>
public static class Singleton
{
    public static bool Claim<T>(T self, ref T? slot) where T : Component
    {
        if (slot != null && slot != self && !slot.IsDestroyed)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        slot = self;
        Scenes.MarkPersistent(self.GameObject);
        return true;
    }
}
