namespace Tindermoss.Platform;

/// <summary>How a material mixes with what is behind it. Values are stored in content.</summary>
public enum BlendMode
{
    Opaque = 0,
    /// <summary>Opaque, but pixels whose alpha is below the cutoff are discarded.</summary>
    Cutout = 1,
    /// <summary>Alpha blended; colour and highlights fade together.</summary>
    Fade = 2,
    /// <summary>Premultiplied alpha blended; highlights stay visible.</summary>
    Transparent = 3,
}
