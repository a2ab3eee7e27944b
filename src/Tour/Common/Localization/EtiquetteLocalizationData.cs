using Common.Managers;

namespace Common.Localization;

/// <summary>The label texts of one language; the form of a label text file.</summary>
public class EtiquetteLocalizationData
{
    public ApplicationLanguage language = ApplicationLanguage.System;
    public List<EtiquetteData?> EtiquetteDataLocalized = [];
}
