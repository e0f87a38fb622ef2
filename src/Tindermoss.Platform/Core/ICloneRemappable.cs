namespace Tindermoss.Platform;

/// <summary>
/// A value held by a component field that refers to engine objects (an authored callback list,
/// say). Template cloning asks it for a copy whose references point into the cloned tree.
/// </summary>
internal interface ICloneRemappable
{
    object CloneRemapped(Func<EngineObject, EngineObject> map);
}
