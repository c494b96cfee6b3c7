using MonsterAtelier.Engine.Audio;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Input;
using MonsterAtelier.Engine.Physics;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;

namespace MonsterAtelier.Engine.Hosting;

/// <summary>Puts the engine's services into a runtime, in the order the frame needs them:
/// world drawing before canvases, tweens and audio after the components' frame.</summary>
public static class EngineSetup
{
    public static void Install(Runtime runtime, IAudioBackend audioBackend)
    {
        var queue = new InputQueue();
        runtime.Set(queue);
        runtime.Set(new WorldRenderer(runtime));
        runtime.Set(new UiSystem(runtime, queue));
        var tweens = new TweenManager();
        runtime.Set(tweens);
        PhysicsWorld.Install(runtime);
        var audio = new AudioSystem(audioBackend);
        runtime.Set(audio);
        runtime.AfterUpdate += () =>
        {
            tweens.Update(runtime.Clock.DeltaTime, runtime.Clock.UnscaledDeltaTime);
            audio.Update(runtime.Clock.UnscaledDeltaTime);
        };
    }
}
