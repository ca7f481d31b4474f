namespace Keepfall.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (but the objects kept across loads), then loads the new one.</summary>
    Single,

    /// <summary>Loads the new scene beside the ones already loaded.</summary>
    Additive,
}
