namespace Tindermoss.WorldGen;

/// <summary>When a world is built: ahead in the editing tools (kept in the scene) or as the scene starts.</summary>
public enum WorldGeneratorMode
{
    Editor = 0,
    Runtime = 10,
}
