namespace Atrium.Engine;

/// <summary>What a graphics device holds on the GPU for one texture; kept by the device beside its copy, so that
/// freeing the copy after the texture was collected still counts.</summary>
internal sealed class GpuHolding
{
    public GpuUpload? Upload { get; private set; }

    public void Set(GpuUpload? upload)
    {
        GpuMemory.Count(Upload, upload);
        Upload = upload;
    }
}
