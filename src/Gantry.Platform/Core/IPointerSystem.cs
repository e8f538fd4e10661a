namespace Gantry.Platform.Core;

/// <summary>Turns this frame's pointer state into presses, drags and clicks of user-interface controls.</summary>
public interface IPointerSystem
{
    void Process(Engine engine);
}
