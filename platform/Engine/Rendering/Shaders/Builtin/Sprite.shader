<shader name="Tessel/Sprite" queue="Transparent">
  <tag name="RenderType" value="Transparent"/>
  <texture name="_MainTex" default="white"/>
  <color name="_Color" default="1 1 1 1"/>
  <float name="_SrcBlend" default="4" description="Source blend factor"/>
  <float name="_DstBlend" default="5" description="Destination blend factor"/>
  <pass name="Main" blend="$_SrcBlend $_DstBlend One OneMinusSrcAlpha" cull="Off" depthWrite="Off">
    <varyings>vec2 uv; vec4 tint;</varyings>
    <vertex><![CDATA[
      void main()
      {
          uv = inUv0.xy * _MainTex_ST.xy + _MainTex_ST.zw;
          tint = inColor * _Color;
          gl_Position = toClip(inPosition);
          gl_PointSize = 1.0;
      }
    ]]></vertex>
    <fragment><![CDATA[
      void main() { outColor = texture(_MainTex, uv) * tint; }
    ]]></fragment>
  </pass>
</shader>
