using Valet.Engine.Core;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Content;

namespace Valet.Game.Interface;

/// <summary>
/// The screen fader: an opaque image over everything that blocks the pointer while it shows. It lives on an
/// object that survives scene loads, so a scene changed through <see cref="LoadScene"/> appears under the
/// cover and is uncovered by the fade.
/// </summary>
public sealed class UILocker : Component
{
    public Image? imgLock;
    public float fadeTime = 0.35f;

    private Tween fade;
    private Action? onFaded;

    public static UILocker? Instance => Runtime.Current.Get<UILocker>();

    /// <summary>Changes scene through the fader, or straight away where there is none (a test's bare scene).</summary>
    public static void FadeTo(SceneIdEnum sceneId)
    {
        if (Instance is { } fader)
        {
            fader.LoadScene(sceneId);
            return;
        }

        SceneManager.Load((int)sceneId);
    }

    /// <summary>Covers, asks for the scene, and starts uncovering, all in this frame: the new scene fades in.</summary>
    public void LoadScene(SceneIdEnum sceneId)
    {
        Lock();
        SceneManager.Load((int)sceneId);
        Unlock();
    }

    /// <summary>Covers the screen at once, keeping the cover's colour.</summary>
    public void Lock()
    {
        if (imgLock == null)
        {
            return;
        }

        fade.Kill();
        imgLock.Owner.SetActive(true);
        imgLock.Color = imgLock.Color.WithAlpha(1f);
    }

    /// <summary>Fades the cover out over <see cref="fadeTime"/> of game time, then takes it away.</summary>
    public void Unlock()
    {
        if (imgLock == null)
        {
            return;
        }

        fade.Kill();
        onFaded ??= OnFaded;
        fade = imgLock.DOFade(0f, fadeTime).OnComplete(onFaded);
    }

    protected override void OnCreate() => Runtime.Current.Publish(this);

    protected override void OnDestroy() => Runtime.Current.Withdraw(this);

    private void OnFaded()
    {
        fade = default;
        imgLock?.Owner.SetActive(false);
    }
}
