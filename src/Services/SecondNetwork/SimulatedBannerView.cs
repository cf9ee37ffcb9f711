/*
 * Keeps the state of one banner and mirrors it to the shared strips, using itself as the key.
 * LoadAd and Show may come in either order, because each ends in Redraw, which draws the strip
 * only when the banner is both loaded and shown. Destroy is final: later loads and shows have no
 * visible effect.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>A simulated second-network banner, drawn as a labelled strip once loaded and shown.</summary>
internal sealed class SimulatedBannerView(SimulatedSecondNetwork network, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    /// <summary>Canvas units per density-independent pixel of a banner.</summary>
    private const float Scale = 1.6f;

    private bool loaded;
    private bool destroyed;

    public event Action<AdError>? OnAdFailedToLoad;

    public AdSize Size => size;

    public AdPosition Position => position;

    public bool IsShown { get; private set; }

    public string AdUnitId => adUnitId;

    public void LoadAd(AdRequest request) =>
        network.Load(
            () =>
            {
                // A load can finish after Destroy; it must not mark the banner as loaded then.
                loaded = !destroyed;
                Redraw();
            },
            error =>
            {
                if (!destroyed)
                {
                    OnAdFailedToLoad?.Invoke(error);
                }
            });

    public void Show()
    {
        IsShown = !destroyed;
        Redraw();
    }

    public void Hide()
    {
        IsShown = false;
        Redraw();
    }

    public void Destroy()
    {
        destroyed = true;
        IsShown = false;
        network.Simulation.Banners.Remove(this);
    }

    private void Redraw()
    {
        if (loaded && IsShown && !destroyed)
        {
            // Records compare by value, so any 300 by 250 size gets the "big banner" label.
            var label = size == AdSize.MediumRectangle ? $"{SimulatedSecondNetwork.NetworkName} big banner" : $"{SimulatedSecondNetwork.NetworkName} banner";
            // The cast needs AdPosition and BannerAnchor to list their members in the same order.
            // A 320 by 50 banner becomes 512 by 80 canvas units.
            network.Simulation.Banners.Show(this, label, (BannerAnchor)(int)position, new Vector2(size.Width, size.Height) * Scale, Color.FromHex("#dff1ff"));
        }
        else
        {
            network.Simulation.Banners.Hide(this);
        }
    }
}
