namespace Flarewing.Engine;

/// <summary>Something that reports the pointer and the keys each frame: the window, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills the state for the frame that is starting.</summary>
    void Poll(InputState state);
}
