using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Tracks;

namespace Topple.Ghosts;

/// <summary>The ghost-run members the course's classes and the game manager keep under their names: thin, the work is the ghost feature's.</summary>
public static class GhostMembers
{
    extension(Domino domino)
    {
        /// <summary>The domino is a ghost: it looks like one, and a root takes the run's strip and marks itself and the ghosts before it.</summary>
        public void SetIsGhostTrue(bool isGhostRoot) => Ghosts(domino).SetIsGhostTrue(domino, isGhostRoot);

        /// <summary>The ghost materialises (<paramref name="manual"/>: by the player's tap): it sounds, becomes a plain domino and counts off its run.</summary>
        public void SetIsGhostFalse(bool manual) => Ghosts(domino).SetIsGhostFalse(domino, manual);

        /// <summary>On the root: one ghost fewer; the last one scores the run.</summary>
        public void DecGhostsLeft(bool manual) => Ghosts(domino).DecGhostsLeft(domino, manual);

        /// <summary>On the root: takes the run's strip and places it back along the run.</summary>
        public void ActivateFade() => Ghosts(domino).ActivateFade(domino);

        public void DeactivateFade() => GhostFeature.DeactivateFade(domino);

        public void UpdateFadeMaterial() => Ghosts(domino).UpdateFadeMaterial(domino);

        /// <summary>The run's marker strip, on its root.</summary>
        public Fade? GetFade() => GhostFeature.GetStrip(domino)?.GetFade();

        public Vec3 GetFadeStartPoint() => domino.GetFade()!.GetStartPoint();

        public Vec3 GetFadeEndPoint() => domino.GetFade()!.GetEndPoint();

        /// <summary>On the root: the ghosts of its run not yet materialised.</summary>
        public int GetGhostsLeft() => GhostFeature.GetStrip(domino)?.GetLeft() ?? 0;

        /// <summary>On the root: how many ghosts its run has.</summary>
        public int GetGhostsLength() => GhostFeature.GetStrip(domino)?.GetLength() ?? 0;

        /// <summary>Template of the ghost marker strip; the builder's prepared ghost-strip template.</summary>
        public Fade fadePrefab
        {
            get => Ghosts(domino).fadePrefab;
            set => Ghosts(domino).fadePrefab = value;
        }

        /// <summary>Played when a ghost materialises.</summary>
        public AudioClip? materializeSound
        {
            get => Ghosts(domino).materializeSound;
            set => Ghosts(domino).materializeSound = value;
        }

        // The strip's looks, eventGradient{length}_{left}.
        public Material? eventGradient1_1 { get => Look(domino, 0); set => Look(domino, 0, value); }
        public Material? eventGradient1_0 { get => Look(domino, 1); set => Look(domino, 1, value); }
        public Material? eventGradient2_2 { get => Look(domino, 2); set => Look(domino, 2, value); }
        public Material? eventGradient2_1 { get => Look(domino, 3); set => Look(domino, 3, value); }
        public Material? eventGradient2_0 { get => Look(domino, 4); set => Look(domino, 4, value); }
        public Material? eventGradient3_3 { get => Look(domino, 5); set => Look(domino, 5, value); }
        public Material? eventGradient3_2 { get => Look(domino, 6); set => Look(domino, 6, value); }
        public Material? eventGradient3_1 { get => Look(domino, 7); set => Look(domino, 7, value); }
        public Material? eventGradient3_0 { get => Look(domino, 8); set => Look(domino, 8, value); }
    }

    extension(Fade fade)
    {
        /// <summary>A tap on the strip materialises a ghost of its run; a strip without a collider is no tap target.</summary>
        public void Touch()
        {
            if (fade.HasTapTarget()) fade.GetTrack()?.GetTrackBuilder().GetFeature<GhostFeature>()?.MaterializeDomino(fade);
        }
    }

    extension(GameManager gameManager)
    {
        /// <summary>A tap on a ghost strip (<paramref name="fade"/>; none for any strip) materialises its eligible ghost nearest to the falling front.</summary>
        public void MaterializeDomino(Fade? fade) => gameManager.GetTrackBuilder().GetFeature<GhostFeature>()?.MaterializeDomino(fade);

        /// <summary>The test button: materialises the eligible ghost of any strip.</summary>
        public void MaterializeAnyDomino() => gameManager.MaterializeDomino(null);
    }

    private static GhostFeature Ghosts(Domino domino) => domino.GetTrackBuilder().GetFeature<GhostFeature>()!;

    private static Material? Look(Domino domino, int index) => Ghosts(domino).eventGradients[index];

    private static void Look(Domino domino, int index, Material? look) => Ghosts(domino).eventGradients[index] = look;
}
