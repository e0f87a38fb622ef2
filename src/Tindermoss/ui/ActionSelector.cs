using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The world action menu shown next to a selected object.</summary>
public class ActionSelector : Behaviour
{
}
