namespace Platformer.Engine;

/// <summary>A runtime service that takes part in every step: called once input has been folded in, before
/// the focus event, game time and the scene's frame (see <see cref="Runtime.Step"/>).</summary>
public interface IStepService
{
    void BeginStep(Runtime runtime);
}
