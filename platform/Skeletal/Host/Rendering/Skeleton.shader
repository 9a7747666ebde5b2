<shader name="Tessel/Skeleton" queue="Transparent">
  <tag name="RenderType" value="Transparent"/>
  <texture name="_MainTex" default="white"/>
  <float name="_SrcBlend" default="1" description="Source blend factor"/>
  <float name="_DstBlend" default="5" description="Destination blend factor"/>
  <float name="_TexturePremultiplied" default="0" description="1 when the texture's colours are already multiplied by alpha"/>
  <float name="_VertexPremultiplied" default="1" description="1 when the vertex colours are already multiplied by alpha"/>
  <float name="_StencilComp" default="8" description="Stencil test against a sprite mask"/>
  <pass name="Main" blend="$_SrcBlend $_DstBlend One OneMinusSrcAlpha" cull="Off" depthWrite="Off"
        stencilTest="$_StencilComp" stencilRef="1">
    <varyings>vec2 uv; vec4 light; vec3 dark;</varyings>
    <vertex><![CDATA[
      void main()
      {
          uv = inUv0.xy * _MainTex_ST.xy + _MainTex_ST.zw;
          light = _VertexPremultiplied > 0.5 ? inColor : vec4(inColor.rgb * inColor.a, inColor.a);
          dark = inUv1.rgb;
          gl_Position = toClip(inPosition);
      }
    ]]></vertex>
    <fragment><![CDATA[
      void main()
      {
          vec4 texel = texture(_MainTex, uv);
          if (_TexturePremultiplied < 0.5)
              texel.rgb *= texel.a;
          // Two-colour tint: the light colour scales the texel, the dark colour fills in where the texel is dark.
          outColor.rgb = texel.rgb * light.rgb + (texel.a - texel.rgb) * dark * light.a;
          outColor.a = texel.a * light.a;
      }
    ]]></fragment>
  </pass>
</shader>
