/*
 * Tracks whether a label is open: CloseEtiquette acts only on Active.
 */
namespace LunarTour.Interact;

public enum EtiquetteState
{
    /// <summary>
    /// Zero, so the default until Etiquette.OnStart sets NotActive.
    /// </summary>
    NotInitialized = 0,
    Active = 1,
    NotActive = 2,
    Hidden = 3,
}
