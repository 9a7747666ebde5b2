namespace UiKit;

/// <summary>The placement that a tween can drive, which objects and display objects both have.</summary>
internal interface ITweenPlacement
{
    float x { get; set; }

    float y { get; set; }

    float z { get; set; }

    float width { get; set; }

    float height { get; set; }

    float scaleX { get; set; }

    float scaleY { get; set; }

    float rotation { get; set; }

    float rotationX { get; set; }

    float rotationY { get; set; }

    float alpha { get; set; }

    void SetXY(float xv, float yv);

    void SetPosition(float xv, float yv, float zv);

    void SetSize(float wv, float hv);

    void SetScale(float xv, float yv);
}
