namespace UiKit;

/// <summary>A scene component that shows UI, and can be driven step by step from outside the stage's own pass.</summary>
public interface EMRenderTarget
{
    int EM_sortingOrder { get; }

    void EM_BeforeUpdate();

    void EM_Update(UpdateContext context);

    void EM_Reload();
}
