using Bramble.Platform.Core;

namespace Bramble.Platform.Input;

public static class InputRuntimeExtensions
{
    /// <summary>The runtime's input system (named axes and buttons, touches, tilt, joysticks): <c>Runtime.Controls().GetButtonDown("Skok")</c>.</summary>
    public static InputSystem Controls(this Runtime runtime) =>
        runtime.RequireSystem<InputSystem>();
}
