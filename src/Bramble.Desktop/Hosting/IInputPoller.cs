using Bramble.Platform.Input;

namespace Bramble.Desktop.Hosting;

/// <summary>Gives the host each frame's input and the frame length to run it with (a replay's own).</summary>
public interface IInputPoller
{
    void Poll(ref InputSnapshot snapshot, ref float frameTime);

    /// <summary>No more input will come (a replay ran out); the loop ends.</summary>
    bool Finished { get; }
}
